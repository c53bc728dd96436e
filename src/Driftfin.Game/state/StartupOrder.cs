namespace Driftfin.Game.State;

/// <summary>
/// The declared order of creation and first-frame steps between behaviour types, for every
/// scene (lower first). Behaviours without a slot start at 0, after the ones below 0 and before
/// the ones above. Gaps are left for the behaviours still to come. The per-frame, late and
/// fixed steps do not follow this order: they run in the order behaviours were enabled, which
/// for the objects of a scene build is this order, and for an object enabled later in play is
/// after all of them.
/// </summary>
public static class StartupOrder
{
    // ---- both scenes ----

    /// <summary>The game state loads (home) or is found (a round) before anything reads it.</summary>
    public const int GameState = -1000;
    /// <summary>The pools make every copy before anyone asks one of them for an object.</summary>
    public const int Pools = -950;
    /// <summary>The quest manager exists before the game state's load hands it the saved list.</summary>
    public const int QuestManager = -900;
    /// <summary>Analytics and the link service, before the first screen visit is reported.</summary>
    public const int Services = -800;
    /// <summary>Rewarded videos are set up before the home screen can ask for one.</summary>
    public const int Ads = -750;

    // ---- the home scene ----

    /// <summary>The pond's fish exist before the home driver chooses the camera's fish.</summary>
    public const int Pond = -300;
    /// <summary>The screen controller finds its panels before the driver opens the menu.</summary>
    public const int HomeCanvas = -200;
    /// <summary>The home driver: roster, title, the first screen.</summary>
    public const int HomeDriver = -100;
    /// <summary>The store reads the saved power-up after the driver has shown the menu.</summary>
    public const int Store = -90;
    /// <summary>The daily bonus looks at the preferences once the menu is up.</summary>
    public const int DailyBonus = -80;

    // ---- a round ----

    /// <summary>The round's driver resets the time scale and owns the effects others place.</summary>
    public const int PlayDriver = -50;
    /// <summary>The player's fish takes the chosen fish's values before the display shows them.</summary>
    public const int Player = -40;
    /// <summary>The heads-up display lays itself out for the mode from the fish's values.</summary>
    public const int PlayHud = -30;
    /// <summary>The tutorial course places its texts once the display is laid out.</summary>
    public const int Tutorial = -20;
    /// <summary>Today's sea reads its best and starts its path once the fish stands at its start.</summary>
    public const int Challenge = -10;
    /// <summary>The spawner places the sea round a player that already stands at its start.</summary>
    public const int Spawner = 100;
    /// <summary>The ripple pass starts after everything that can make a ripple.</summary>
    public const int Ripple = 150;

    /// <summary>Shadows are enabled after everything that moves their objects, so that at a
    /// scene's start their late steps come after those movers' too (see above: enable order).</summary>
    public const int Shadows = 200;
    /// <summary>The pilot looks at a sea that has been populated.</summary>
    public const int Pilot = 200;
}
