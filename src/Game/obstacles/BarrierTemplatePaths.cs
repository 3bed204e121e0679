namespace Barrier;

/// <summary>Where the obstacle templates lie in the content store: the folder followed by the kind's name.</summary>
public static class BarrierTemplatePaths
{
    public const string Folder = "Prefabs/Barriers/";

    public static string Of(BarrierMonitor.Barrier kind) => Folder + kind;
}
