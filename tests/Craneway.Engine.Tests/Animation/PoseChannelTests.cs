/*
 * Checks that a pose channel's rotation for given Euler angles equals a direct conversion, bit for
 * bit. One channel receives the whole sequence of angles, so a result kept from an earlier step
 * would show up as a mismatch.
 */
using System.Numerics;
using Craneway.Engine.Animation;
using Craneway.Engine.Maths;

namespace Craneway.Engine.Tests.Animation;

public class PoseChannelTests
{
    [Fact]
    public void The_remembered_rotation_follows_every_change_of_angle_bit_for_bit()
    {
        var channel = new PoseChannel();
        // Repeats, a tiny change, signed zeros and NaN follow one another on purpose: 0 == -0 is
        // true and NaN == NaN is false, so remembering by plain float comparison could return the
        // wrong bits.
        Vector3[] angles =
        [
            new(10f, 20f, 30f), new(10f, 20f, 30f), new(10f, 20f, 30.0001f), new(10f, 20f, 30f),
            new(0f, 180f, 0f), new(-0f, 180f, 0f), new(0f, 180f, -0f), Vector3.Zero, new(float.NaN, 0f, 0f), Vector3.Zero,
        ];
        foreach (var euler in angles)
        {
            var expected = Euler.ToQuaternion(euler);
            var got = channel.RotationOf(euler);
            Assert.Equal(Bits(expected), Bits(got));
        }
    }

    /// <summary>
    /// Comparing raw bits tells 0 from -0 and lets identical NaNs match, which float equality does
    /// not.
    /// </summary>
    private static (int, int, int, int) Bits(Quaternion q) => (BitConverter.SingleToInt32Bits(q.X),
        BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));
}
