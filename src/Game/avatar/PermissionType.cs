namespace Avatar;

/// <summary>The device permissions the avatar window asks for.</summary>
public enum PermissionType
{
    Camera = 0,
    Microphone = 1,
}
