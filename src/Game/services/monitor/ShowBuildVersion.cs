using Engine;
using Engine.Resources;
using Engine.UI;

namespace GridBrawl.Services;

/// <summary>The version, build code and year of the shipped build.</summary>
public sealed class BuildData
{
    public const string AssetPath = "BuildData";

    public string AppVersion = "";
    public string BuildCode = "";
    public string BuildYear = "";
}

/// <summary>Writes "v&lt;version&gt;b&lt;code&gt; - &lt;year&gt;" into its label at start.</summary>
public sealed class ShowBuildVersion : Component
{
    public BuildData? buildData;
    public Label? buildVersionText;

    protected override void Start()
    {
        buildData ??= Assets.LoadJson<BuildData>(BuildData.AssetPath);
        if (buildData is null || buildVersionText is null) return;
        buildVersionText.Text = VersionText(buildData);
    }

    public static string VersionText(BuildData data) => "v" + data.AppVersion + "b" + data.BuildCode + " - " + data.BuildYear;
}
