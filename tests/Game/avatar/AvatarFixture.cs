using System.Numerics;
using Avatar;
using BeepRoad.Platform;
using BeepRoad.Tests.Game.Garage;
using Car;
using Data;

namespace BeepRoad.Tests.Game.AvatarPhoto;

/// <summary>The paint shop with a fake camera (a picture whose pixels tell where they are) and microphone, and the avatar window opened from it.</summary>
internal sealed class AvatarFixture : IDisposable
{
    public const int CamW = 640, CamH = 480;

    public readonly HeadlessHost host;
    public readonly ColorizeSceneController shop;
    public readonly FakeCameras cameras;
    public readonly FakeMicrophone? microphone;

    /// <summary>Camera pixel at (x, y from the bottom): unique per place.</summary>
    public static uint At(int x, int y) => 0xFF000000u | (uint)(y * CamW + x);

    public AvatarFixture(ICameraDevices? cams = null, IMicrophone? mic = null, Action? beforeScene = null)
    {
        cameras = cams as FakeCameras ?? new FakeCameras(new CameraInfo("front", true));
        cameras.FeedSize ??= (CamW, CamH);
        cameras.Pattern ??= At;
        microphone = mic is null ? new FakeMicrophone() : mic as FakeMicrophone;
        host = new HeadlessHost(new HeadlessOptions { Setup = GameHost.Setup, Cameras = cams ?? cameras, Microphone = mic ?? microphone });
        host.Boot(BeepRoad.App.GameSetup.EmptyScene);
        GameController.PlayerData.CurrentCar = CarsData.Cars.retroCar;
        beforeScene?.Invoke();
        host.LoadScene(ColorizeSceneController.SceneName);
        shop = SceneObject.FindObjectOfType<ColorizeSceneController>()!;
        host.RunUntil(() => shop._car.IsAlive(), 30);
        host.Step();
    }

    public DesktopPlatformServices Services => (DesktopPlatformServices)host.Engine.Services;

    public AvatarPhotoWindowController? Window => shop.photoBtn!.Window;

    public AvatarPhotoWindowController Open()
    {
        Click(shop.photoBtn!.photoBtn!);
        host.Step(3);
        return Window ?? throw new InvalidOperationException("the avatar window did not open");
    }

    public void Click(Component target)
    {
        var p = target.transform.position;
        host.Click(new Vector2(p.X, p.Y));
    }

    /// <summary>Records and waits until the recording has begun (after its cue).</summary>
    public void StartRecording(AvatarPhotoWindowController w)
    {
        Click(w.recordVoiceBtn!);
        host.RunUntil(() => w.isVoiceRecording, 120);
    }

    public void Dispose() => host.Dispose();
}
