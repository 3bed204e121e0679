namespace BeepRoad.Platform;

/// <summary>
/// Static methods of platform classes, called by class and method name, and the application's shared
/// preferences. On a phone these are the plug-ins of the app; on the desktop a small stand-in answers.
/// An unknown class or method answers with the default value of the asked type.
/// </summary>
public interface IAndroidBridge
{
    T? CallStatic<T>(string className, string methodName, params object?[] args);

    /// <summary>A preferences file by name; one that does not exist reads as empty.</summary>
    ISharedPreferences GetSharedPreferences(string name, int mode);
}

/// <summary>Read access to one shared-preferences file.</summary>
public interface ISharedPreferences
{
    bool Contains(string key);
    int GetInt(string key, int defaultValue);
    string? GetString(string key, string? defaultValue);
}

/// <summary>The bridge for game code.</summary>
public static class AndroidJava
{
    public static T? CallStatic<T>(string className, string methodName, params object?[] args) =>
        Engine.Current.AndroidBridge.CallStatic<T>(className, methodName, args);

    public static ISharedPreferences GetSharedPreferences(string name, int mode = 0) =>
        Engine.Current.AndroidBridge.GetSharedPreferences(name, mode);
}

/// <summary>Preferences with nothing in them.</summary>
public sealed class EmptySharedPreferences : ISharedPreferences
{
    public static readonly EmptySharedPreferences Instance = new();
    public bool Contains(string key) => false;
    public int GetInt(string key, int defaultValue) => defaultValue;
    public string? GetString(string key, string? defaultValue) => defaultValue;
}
