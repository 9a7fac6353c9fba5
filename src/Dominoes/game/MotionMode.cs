using Dominoes.Store;

namespace Dominoes.Game;

/// <summary>
/// How the game's moves and fades run. Normally they follow the frames; in instant mode each one waits its
/// whole duration once and lands on its end state, so a time-warped headless game keeps every rule timing
/// without stepping through the frames in between.
/// </summary>
public static class MotionMode
{
    public static bool instant;
}
