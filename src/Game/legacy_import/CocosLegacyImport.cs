namespace LegacyImport;

/// <summary>The import the first map of a run calls: the old cars and prize count, then the old map progress.</summary>
public sealed class CocosLegacyImport : Map.ILegacySaveImport
{
    public static void Install() => Map.LegacySaveImport.Current = new CocosLegacyImport();

    public void ResaveAndroid() => LoadCocoseSaves.ResaveAndroid();

    public void Ini() => LoadCocos2Save.Ini();
}
