using BeepRoad.Platform;

namespace Avatar;

/// <summary>
/// Asks the system for the camera or the microphone and reports the answer; a permission already given answers at
/// once. A refusal can be asked again on the next tap.
/// </summary>
public sealed class AndroidPermissionController : Behaviour
{
    public const string ObjectName = "androidPermissionController";

    [NotCloned] public string currentPermissionTypeString = "";
    [NotCloned] public Action<bool>? currentCallback;

    public static string TransformPermissionToString(PermissionType permissionType) => permissionType switch
    {
        PermissionType.Camera => "android.permission.CAMERA",
        PermissionType.Microphone => "android.permission.RECORD_AUDIO",
        _ => "",
    };

    /// <summary>A controller of its own under <paramref name="parent"/>, gone with it.</summary>
    public static AndroidPermissionController CreateUnder(Transform parent) =>
        new SceneObject(ObjectName, parent).AddComponent<AndroidPermissionController>();

    public void RequestPermission(PermissionType permissionType, Action<bool>? callback)
    {
        currentPermissionTypeString = TransformPermissionToString(permissionType);
        currentCallback = callback;
        var services = Engine.Current.Services;
        if (services.HasPermission(currentPermissionTypeString))
        {
            callback?.Invoke(true);
            return;
        }
        Log.Debug("StartRequest permission");
        services.RequestPermission(currentPermissionTypeString, granted =>
        {
            // The answer may come after the asker is gone (the window closed while the system asked).
            if (!this.IsAlive()) return;
            callback?.Invoke(granted);
        });
        Log.Debug("FinishRequest permission");
    }
}
