using BenchmarkDotNet.Attributes;
using Driftfin.Game;

namespace Driftfin.Bench;

/// <summary>Encoding and decoding a typical save: all members set, ten quests, the current one in the list.</summary>
[MemoryDiagnoser]
public class SaveCodecBench
{
    private PlayerData _data;
    private byte[] _bytes;
    private MemoryStream _input;
    private MemoryStream _output;

    [GlobalSetup]
    public void Setup()
    {
        var quests = new Quests[10];
        for (int i = 0; i < quests.Length; i++)
        {
            quests[i] = new Quests
            {
                isContinue = i % 2 == 0,
                currentValue = i,
                preText = "Collect",
                maxValue = 10 + i,
                pastText = "items number " + i,
                collect = (Quests.Collect)(i % 5),
            };
        }
        _data = new PlayerData
        {
            isTutorial = false, isLefty = true, foods = 1234, goldfish = 4, seconds = 75, capture = 3,
            diamonds = 42, fishIndex = 2, mainQuestReward = 16, questReward = 8, adsToSkip = 1, barPoint = 57,
            power = PowerUps.food, quest = quests[3], countDown = "03/14/2025 09:26:53",
            giftCountDown = "03/15/2025 10:00:00", quests = quests,
        };
        _bytes = SaveFileCodec.Encode(_data);
        _input = new MemoryStream(_bytes, writable: false);
        _output = new MemoryStream(_bytes.Length * 2);
    }

    [Benchmark]
    public long Encode()
    {
        _output.Position = 0;
        SaveFileCodec.Encode(_data, _output);
        return _output.Position;
    }

    [Benchmark]
    public PlayerData Decode()
    {
        _input.Position = 0;
        return SaveFileCodec.Decode(_input);
    }
}
