namespace Driftfin.Game.Progression;

/// <summary>What a requested rewarded video is for.</summary>
public enum AdsStatus
{
    gift = 0,
    powerup = 1,
    freegift = 2,
    skip = 3,
}
