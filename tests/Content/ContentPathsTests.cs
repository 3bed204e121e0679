using System.Reflection;
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Content;

/// <summary>Every content path the game names in a constant is registered by the content, so no load comes back empty.</summary>
public class ContentPathsTests
{
    private static readonly string[] Roots = ["Prefabs/", "Sprites/", "Music/", "Faces/", "Data", "UrlsConf"];

    public static TheoryData<string, string> PathConstants()
    {
        var data = new TheoryData<string, string>();
        foreach (var type in typeof(global::Data.GameController).Assembly.GetTypes())
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
                if (f.IsLiteral && f.FieldType == typeof(string) && f.GetRawConstantValue() is string path &&
                    Roots.Any(r => path.StartsWith(r, StringComparison.Ordinal)))
                    data.Add($"{type.Name}.{f.Name}", path);
        return data;
    }

    [Theory]
    [MemberData(nameof(PathConstants))]
    public void A_path_constant_names_registered_content(string constant, string path)
    {
        using var host = Game.GameHost.Full();
        var store = host.Engine.Content;
        // A folder ("…/" or a …Folder constant) or a name prefix ("…/palm_" + number) must have something under it.
        var prefix = path.EndsWith('/') || path.EndsWith('_') ? path
            : constant.EndsWith("Folder", StringComparison.Ordinal) ? path + "/"
            : null;
        var found = prefix is not null
            ? store.Paths.Any(p => p.StartsWith(prefix, StringComparison.Ordinal))
            : store.Contains(path);
        Assert.True(found, $"{constant} = \"{path}\" is not registered");
    }
}
