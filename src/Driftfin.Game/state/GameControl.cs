using System.Globalization;
using Driftfin.Game.Challenge;
using Driftfin.Game.Desktop;
using Driftfin.Game.Home;
using Driftfin.Game.Progression;
using Driftfin.Platform;

namespace Driftfin.Game.State;

/// <summary>
/// The one object of global game state. The first copy, built with the first home scene,
/// survives every scene load; a copy brought by a later home scene removes itself. It reads the
/// save file before any other home behaviour starts and writes it when a reward is shown and on
/// quit.
/// </summary>
[ExecutionOrder(StartupOrder.GameState)]
public sealed class GameControl : SceneSingleton<GameControl>
{
    public enum Modes
    {
        Tutorial = 0,
        Catch = 1,
        Survival = 2,
        Capture = 3,
    }

    /// <summary>The save file: the data directory followed directly by this name.</summary>
    public const string SaveFileName = "/" + KeptFiles.SaveFileName;


    public Modes mode = Modes.Tutorial;
    public Fish fish;
    public bool isStart = true;
    public bool isDelete;
    public int fishIndex;
    public int foods;
    public int foodsInGame;
    public int goldfish = 1;
    public int goldFishInGame;
    public int seconds = 30;
    public int secondsInGame;
    public int capture = 1;
    public int captureInGame;
    public int diamonds = 5;
    public int mainQuestReward = 10;
    public int questReward = 5;
    public int adsToSkip = 3;
    public int barPoint;
    public bool isMute;
    public bool isTutorial = true;
    public bool isLefty;
    public PowerUps power = PowerUps.none;
    public Quests quest = new() { preText = "" };
    public string countDown;
    public string giftCountDown;

    /// <summary>
    /// The quest list as last held by a home scene's quest manager. It lives here so that it
    /// stays readable, and is saved, while a round runs in another scene.
    /// </summary>
    public Quests[] quests;

    // Set when the save file could not be read: it is moved aside before it would be overwritten.
    bool unreadableFileKept;

    // The first copy survives every scene load; a later home scene's copy gives way.
    protected override bool FirstCopyStays => true;

    protected override void Awake()
    {
        if (instance != this)
        {
            // The home scene was loaded again: the surviving state stays, this copy goes.
            Owner.Destroy();
            return;
        }
        Owner.KeepAlive();
        // The file is read and decoded while the first scene is built (in a window, beside the
        // window's opening), so that its Start only applies it.
        read = Read();
    }

    protected override void Start()
    {
        var saved = read;
        read = null;
        Apply(saved);
        Settings.Of(Engine).Apply();
    }

    protected override void OnQuit()
    {
        if (isDelete) Delete();
        else Save();
    }

    FileStore Files => Engine?.Services.Files;

    /// <summary>Reads the save file into the state; a missing or unreadable file leaves the defaults.</summary>
    public void Load() => Apply(Read());

    // The save file as read: its data, or why it could not be read (null: there is none).
    sealed class SaveRead
    {
        public PlayerData Data;
        public Exception Failure;
    }

    // Read at Awake (only the copy that stays gets there) and applied at Start.
    SaveRead read;

    SaveRead Read()
    {
        var files = Files;
        if (files == null || files.KindOf(SaveFileName) == FileKind.Missing) return null;
        try
        {
            // Bounded and plain: a link, a pipe or a huge file is unreadable like a damaged one.
            using var stream = files.ReadPlainFile(SaveFileName, SaveFileCodec.MaxFileBytes);
            return new SaveRead { Data = SaveFileCodec.Decode(stream) };
        }
        catch (Exception e)
        {
            // Whatever failed (the decoder's own error, the disk, even memory), it is told when
            // the state would have been applied.
            return new SaveRead { Failure = e };
        }
    }

    void Apply(SaveRead saved)
    {
        if (saved == null) return;
        if (saved.Failure != null)
        {
            // The file is someone's progress: it is kept aside before anything is written over it.
            unreadableFileKept = true;
            Engine.Services.Log.Error($"Load failed, starting from the defaults: {Files.PathOf(SaveFileName)}: {saved.Failure.Message}");
            return;
        }
        Engine.Services.Log.Info("Load");

        var d = saved.Data;
        SavedMembers.Restore(d, this);
        if (d.quests != null && QuestManager.instance != null) QuestManager.instance.quests = d.quests;
    }

    /// <summary>Pays <paramref name="cost"/> diamonds and shows the new balance; false, and
    /// nothing taken, when the balance is short.</summary>
    public bool PayDiamonds(int cost)
    {
        if (diamonds < cost) return false;
        diamonds -= cost;
        HomeManager.instance?.UpdateDiamond(diamonds);
        return true;
    }

    /// <summary>Adds <paramref name="amount"/> diamonds and shows the new balance (where there is a counter).</summary>
    public void EarnDiamonds(int amount)
    {
        diamonds = Totals.Add(diamonds, amount);
        HomeManager.instance?.UpdateDiamond(diamonds);
    }

    /// <summary>What the player is told when progress could not be saved; the reason follows.</summary>
    public const string SaveFailedNotice = "Progress could not be saved";

    /// <summary>Writes the state to the save file as a whole or not at all. A failure keeps the
    /// previous file, tells the player, and is tried again at the next save point; the host
    /// reads what is still unsaved when the game quits.</summary>
    public bool Save()
    {
        var files = Files;
        var d = ToPlayerData();
        Engine.Services.Log.Info("save");
        if (files == null) return true;
        if (unreadableFileKept && !KeepUnreadableFile(files)) return Failed("the unreadable save file could not be moved aside");
        try
        {
            files.WriteAtomically(SaveFileName, s => SaveFileCodec.Encode(d, s));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Services.Log.Error($"save failed, the previous save file is unchanged: {files.PathOf(SaveFileName)}: {e.Message}");
            return Failed(Reason(e));
        }
        var services = Engine?.Services;
        if (services != null) services.UnsavedProgress = null;
        return true;
    }

    bool Failed(string reason)
    {
        var services = Engine?.Services;
        if (services != null) services.UnsavedProgress = reason;
        HomeCanvasControl.instance?.ShowInfo($"{SaveFailedNotice}: {reason}. It will be tried again.", false);
        return false;
    }

    // A player's words for why the disk said no.
    static string Reason(Exception e)
    {
        const int ENOSPC = 28, EDQUOT = 122, EROFS = 30;
        int code = e.HResult & 0xFFFF;
        if (e is UnauthorizedAccessException || code == EROFS) return "the data folder cannot be written";
        if (code is ENOSPC or EDQUOT || e.HResult == unchecked((int)0x80070070)) return "the disk is full";
        return Printable.Of(e.Message);
    }

    /// <summary>Removes the save file and every preference.</summary>
    public void Delete()
    {
        var services = Engine?.Services;
        if (services?.Files == null) return;
        try
        {
            if (services.Files.Exists(SaveFileName)) services.Files.Delete(SaveFileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Services.Log.Error($"could not delete the save file: {e.Message}");
        }
        services.Preferences.DeleteAll();
    }

    /// <summary>The record the save file holds, built from the state and the current quest list.</summary>
    public PlayerData ToPlayerData()
    {
        // A round of today's sea runs on values of its own; the save file keeps the player's.
        PlayerData Record() => SavedMembers.Record(this, QuestManager.instance != null ? QuestManager.instance.quests : quests);
        var challenge = Engine != null ? ChallengeSession.Running(Engine) : null;
        return challenge != null ? challenge.RecordOutsideRound(this, Record) : Record();
    }

    // An unreadable save file is someone's progress: it is renamed, never overwritten. While it
    // cannot be moved, nothing is saved over it.
    bool KeepUnreadableFile(FileStore files)
    {
        try
        {
            if (files.KindOf(SaveFileName) != FileKind.Missing)
            {
                string stamp = Engine.Services.Clock.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
                string aside = SaveFileName + ".bad-" + stamp;
                for (int n = 1; files.KindOf(aside) != FileKind.Missing; n++) aside = $"{SaveFileName}.bad-{stamp}-{n}";
                files.SetAside(SaveFileName, aside);
                Engine.Services.Log.Warning($"the unreadable save file was kept as {files.PathOf(aside)}");
            }
            unreadableFileKept = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Services.Log.Error($"save skipped: the unreadable save file could not be moved aside: {e.Message}");
            return false;
        }
    }

    /// <summary>The sound button of either screen: mutes or unmutes everything; true when now muted.</summary>
    public bool ToggleMute()
    {
        isMute = !isMute;
        ApplyMute();
        return isMute;
    }

    /// <summary>Puts the saved mute into effect: every sound at full volume, or none.</summary>
    public void ApplyMute() => Engine.Audio.ListenerVolume = isMute ? 0f : 1f;
}
