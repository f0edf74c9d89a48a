/*
 * Stages of a press; Canceled replaces Ended when the pointer is off the play area.
 */
namespace Pressworks.Platform.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
