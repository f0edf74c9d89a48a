namespace Pressworks.Platform.Storage;

/// <summary>A row of the store this version cannot read: its key as stored and what is wrong with it.</summary>
internal readonly record struct UnreadableRow(object Key, string Problem)
{
    public override string ToString() => $"{StoreRows.Show(Key)} ({Problem})";
}
