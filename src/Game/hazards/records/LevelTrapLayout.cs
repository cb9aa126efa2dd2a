namespace GridBrawl.Hazards;

/// <summary>The traps and the arena rule of one level, kept by the map in its chapter.</summary>
public sealed class SpecialLevelData
{
    public int SpecialLevelNo;
    public SpecialLevelEnumType SpecialLevelType;
    public List<RampData> RampDataList = new();
    public List<RocketData> RocketDataList = new();
    public List<IceData> IceDataList = new();
    public List<MudData> MudDataList = new();
    public List<SpikeData> SpikeDataList = new();
    public List<SpringData> SpringDataList = new();

    public SpecialLevelData() { }

    public SpecialLevelData(int levelNo, SpecialLevelEnumType type)
    {
        SpecialLevelNo = levelNo;
        SpecialLevelType = type;
    }
}
