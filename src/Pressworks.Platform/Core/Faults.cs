using Pressworks.Platform.Logging;

namespace Pressworks.Platform.Core;

/// <summary>
/// Keeps one failing behaviour from ending the game: the exception is logged with the behaviour's
/// and its object's names, the behaviour is switched off, and everything else runs on. With
/// <see cref="PropagateExceptions"/> on (tests) the exception reaches the caller instead.
/// </summary>
public sealed class Faults
{
    private readonly GameLog _log;
    private int _depth;

    public Faults(GameLog log) => _log = log;

    public bool PropagateExceptions { get; set; }

    /// <summary>How many faults were contained since start.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// Used as an exception filter: true when the fault is contained here (logged, owner switched
    /// off), false when it must propagate.
    /// </summary>
    public bool Contain(Exception e, Behaviour? owner, string what)
    {
        if (PropagateExceptions) return false;
        Count++;
        var who = owner == null ? what : $"{what} of {owner.GetType().Name} on '{SafeName(owner)}'";
        _log.Warning($"{who} failed and was switched off: {e}");
        // Switching off runs the behaviour's own disable call, which may fail as well.
        if (owner != null && _depth == 0)
        {
            _depth++;
            try
            {
                owner.Enabled = false;
            }
            catch (Exception again)
            {
                _log.Warning($"switching off {owner.GetType().Name} failed too: {again.Message}");
            }
            finally
            {
                _depth--;
            }
        }
        return true;
    }

    private static string SafeName(Behaviour b)
    {
        try
        {
            return b.GameObject.Name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }
}
