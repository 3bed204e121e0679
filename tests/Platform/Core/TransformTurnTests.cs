/*
 * Compares the engine's rotation with System.Numerics at two levels: Transform.Turn alone over a
 * table of chosen angles, then a transform's whole world matrix over many frames. Radians hands
 * the angles over as text and the theory parses them back, so both sides need the invariant
 * culture and a format that round-trips. Expected values are computed from the framework at run
 * time, never stored.
 */
using System.Numerics;
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Platform.Core;

/// <summary>A transform's turn must give the very bits of the framework's rotation matrix, or drawn pictures move
/// by a rounding: quarter turns exact, angles of many turns and of both signs, the edges of the exact cases.</summary>
public class TransformTurnTests
{
    // Named by their exact digits: neighbouring floats print alike.
    public static TheoryData<string> Radians()
    {
        var angles = new List<float>();
        float[] degrees = [0, 1, -1, 30, 89.999f, 90, 90.001f, 180, -180, 270, -90, 359.5f, 360, 721, -3601.25f, 123456.7f, 1e9f];
        foreach (var d in degrees) angles.Add(d * Mathf.Deg2Rad);
        // A thousandth of a degree in radians, about 1.745e-5: the band around each quarter turn
        // in which CreateRotation returns exact values.
        const float epsilon = 0.001f * MathF.PI / 180f;
        foreach (var edge in new[] { epsilon, MathF.PI / 2 - epsilon, MathF.PI / 2 + epsilon, MathF.PI - epsilon, MathF.PI, MathF.PI + MathF.Tau })
        {
            angles.Add(edge);
            angles.Add(-edge);
            // The floats directly above and below an edge catch a comparison that uses < where the
            // framework uses <=, or the reverse.
            angles.Add(MathF.BitIncrement(edge));
            angles.Add(MathF.BitDecrement(edge));
        }
        angles.AddRange([float.NaN, float.PositiveInfinity, float.MaxValue]);
        var data = new TheoryData<string>();
        // Distinct drops angles reached by more than one route, so each is tested once.
        foreach (var a in angles.Select(a => a.ToString("R", System.Globalization.CultureInfo.InvariantCulture)).Distinct()) data.Add(a);
        return data;
    }

    [Theory]
    [MemberData(nameof(Radians))]
    public void Turn_gives_the_bits_of_the_rotation_matrix(string angle)
    {
        var radians = float.Parse(angle, System.Globalization.CultureInfo.InvariantCulture);
        var expected = Matrix3x2.CreateRotation(radians);
        var (cos, sin) = Transform.Turn(radians);
        // Comparing bits tells 0 from -0 and lets NaN match NaN, neither of which == would do.
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.M11), BitConverter.SingleToInt32Bits(cos));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.M12), BitConverter.SingleToInt32Bits(sin));
    }

    [Fact]
    public void Spinning_sprite_keeps_the_rotation_matrix_bits_every_frame()
    {
        using var host = TestScene.Start();
        var t = new SceneObject("spinner").transform;
        t.localScale = new Vector3(2, 0.5f, 1);
        t.localPosition = new Vector3(3, -4, 0);
        for (var frame = 0; frame < 2000; frame++)
        {
            t.Rotate(7.3f);
            // The angle is read back from the transform, so rounding gathered over 2000 turns of
            // 7.3 degrees is the same on both sides and only the matrix is under test.
            var r = Matrix3x2.CreateRotation(t.localEulerAngles.Z * Mathf.Deg2Rad);
            // Row-vector order: scale first, then turn, then move. Any other order would scale or
            // turn the offset (3, -4) as well.
            var expected = Matrix3x2.CreateScale(2, 0.5f) * r * Matrix3x2.CreateTranslation(3, -4);
            var world = t.WorldMatrix;
            Assert.True(expected.M11 == world.M11 && expected.M12 == world.M12 && expected.M21 == world.M21 &&
                        expected.M22 == world.M22 && expected.M31 == world.M31 && expected.M32 == world.M32, $"frame {frame}");
        }
    }
}
