using Pressworks.Game.PrefCrypt;
using Pressworks.Platform;
using Pressworks.Platform.Core;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;

namespace Pressworks.Tests.PrefCrypt;

/// <summary>A store, a log and the encrypted layer over them, with a scene for transforms.</summary>
internal sealed class CryptFixture : IDisposable
{
    public const string Password = "4817206639";
    public const string Salt = "902731645518273640192";
    public const string Iv = "k3v9x2m7q1w8e5r4";

    public CryptFixture()
    {
        Prefs = Prefs.InMemory();
        Log = new GameLog();
        // The runtime gets a log of its own so the store's log holds only the store's lines.
        Runtime = new Runtime(Prefs, new GameLog());
        Scene = new Scene(Runtime, "prefcrypt-test");
        Crypt = new Pressworks.Game.PrefCrypt.PrefCrypt(new PrefCryptSettings(Password, Salt, Iv), Prefs, Log);
    }

    public Prefs Prefs { get; }
    public GameLog Log { get; }
    public Runtime Runtime { get; }
    public Scene Scene { get; }
    public Pressworks.Game.PrefCrypt.PrefCrypt Crypt { get; }

    /// <summary>The plain layout under a key, read with the reference cipher.</summary>
    public string Layout(string key) => ReferenceCipher.Decrypt(Password, Salt, Iv, Prefs.GetString(key));

    /// <summary>Stores a layout written by the reference cipher, as if another build had saved it.</summary>
    public void StoreLayout(string key, string layout) => Prefs.SetString(key, ReferenceCipher.Encrypt(Password, Salt, Iv, layout));

    public Transform NewTransform(string name) => new GameObject(Scene, name).Transform;

    public void Dispose()
    {
        Scene.Dispose();
        Runtime.Dispose();
    }
}
