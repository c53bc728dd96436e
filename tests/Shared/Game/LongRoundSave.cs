namespace Driftfin.Tests.Shared;

/// <summary>
/// A save for timing runs of the window and for the window smoke test: the tutorial done, every mode open and
/// targets out of reach, so that a round started from the command line goes on until the fish
/// dies rather than ending in a win within its first half minute. Run with:
/// dotnet run -c Release --project bench/Driftfin.Bench -- --long-round-save DIR
/// </summary>
public static class LongRoundSave
{
    public const int Goldfish = 999, Seconds = 99_999, Capture = 999;

    public static void Write(string directory)
    {
        Directory.CreateDirectory(directory);
        File.WriteAllBytes(Path.Combine(directory, GameControl.SaveFileName.TrimStart('/')), SaveFileCodec.Encode(Data()));
    }

    public static PlayerData Data() => new()
    {
            isTutorial = false,
            foods = 100_000,
            goldfish = Goldfish,
            seconds = Seconds,
            capture = Capture,
            diamonds = 5,
            mainQuestReward = 10,
            questReward = 5,
            adsToSkip = 3,
            power = PowerUps.none,
            quest = new Quests { preText = "" },
    };
}
