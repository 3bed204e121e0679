/*
 * Checks two rules of the camera class without opening a camera: which reported positions count as
 * front facing, and what it answers about permissions beforehand.
 */
using BeepRoad.Platform.Sdl;
using SDL;
using Xunit;

namespace BeepRoad.Tests.Platform.Sdl;

public class SdlCamerasTests
{
    [Theory]
    [InlineData(SDL_CameraPosition.SDL_CAMERA_POSITION_FRONT_FACING, true)]
    // A desktop webcam whose system says nothing looks at the person at the screen.
    [InlineData(SDL_CameraPosition.SDL_CAMERA_POSITION_UNKNOWN, true)]
    [InlineData(SDL_CameraPosition.SDL_CAMERA_POSITION_BACK_FACING, false)]
    public void A_camera_counts_as_front_facing_unless_it_faces_away(SDL_CameraPosition position, bool front) =>
        Assert.Equal(front, SdlCameras.CountsAsFront(position));

    /// <summary>
    /// Both answers are null here: the microphone is not a camera permission, and no camera has
    /// been opened yet.
    /// </summary>
    [Fact]
    public void Only_the_camera_has_a_system_answer_and_none_before_a_camera_was_opened()
    {
        var cameras = new SdlCameras();
        Assert.Null(cameras.PermissionFor("android.permission.RECORD_AUDIO"));
        Assert.Null(cameras.PermissionFor(SdlCameras.CameraPermission));
    }
}
