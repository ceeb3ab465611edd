/*
 * Names the kinds of mission; level files may ask only for HEALTH_LEFT or COMPLETE_IN.
 */
namespace Ragbrawl.Game;

/// <summary>The mission kinds.</summary>
public enum MissionKind
{
    KILL_ALL = 0,
    DO_NOT_USE_BOOSTER = 1,
    HEALTH_LEFT = 2,
    COMPLETE_IN = 3,
}
