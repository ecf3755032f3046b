/*
 * Checks the conversion between Euler angles in degrees and quaternions, and how a Transform
 * stores the angles it is given. Results are compared as angles where these are unique, and as
 * rotated axes where several triples describe the same rotation.
 */
using System.Numerics;
using Platform.Core;
using Platform.Tests.Support;
using static Platform.Tests.Core.HierarchyTests;

namespace Platform.Tests.Core;

public class EulerAnglesTests
{
    /// <summary>
    /// X stays clear of 90 and 270 here, so each rotation has one triple with X in that range, and
    /// the angles can be compared directly.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 0, 90)]
    [InlineData(0, 0, 270)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 120, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(80, 200, 350)]
    [InlineData(300, 45, 15)]
    public void AnglesSurviveTheTripThroughAQuaternion(float x, float y, float z)
    {
        var q = EulerAngles.ToQuaternion(new Vector3(x, y, z));

        var back = EulerAngles.FromQuaternion(q);

        AssertNear(new Vector3(x, y, z), back, 0.01f);
    }

    [Fact]
    public void TheOrderIsZThenXThenY()
    {
        var q = EulerAngles.ToQuaternion(new Vector3(90, 90, 0));
        // Concatenate applies its first argument first. X then Y takes UnitZ to (0, -1, 0), while
        // the reverse order would give (1, 0, 0).
        var expected = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));

        AssertNear(Vector3.Transform(Vector3.UnitZ, expected), Vector3.Transform(Vector3.UnitZ, q));
    }

    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(-90, 30, 0)]
    [InlineData(90, 0, 45)]
    [InlineData(270, 200, 10)]
    [InlineData(89.9999f, 10, 20)]
    public void StraightUpOrDownKeepsTheRotation(float x, float y, float z)
    {
        var q = EulerAngles.ToQuaternion(new Vector3(x, y, z));

        // With X at 90 or 270, Y and Z turn about the same axis and cannot be told apart. Only the
        // rotation has to survive, and two rotated axes determine it.
        var back = EulerAngles.ToQuaternion(EulerAngles.FromQuaternion(q));

        AssertNear(Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitX, back));
        AssertNear(Vector3.Transform(Vector3.UnitY, q), Vector3.Transform(Vector3.UnitY, back));
    }

    /// <summary>
    /// For the tiny negative angle, adding 360 rounds to exactly 360 in a float, which must still
    /// come out as 0.
    /// </summary>
    [Theory]
    [InlineData(-90, 270)]
    [InlineData(720, 0)]
    [InlineData(360, 0)]
    [InlineData(-0.00001, 0)]
    [InlineData(45, 45)]
    public void WrapBringsAnglesInto0To360(float degrees, float expected)
    {
        Assert.Equal(expected, EulerAngles.Wrap(degrees), 3);
    }

    [Fact]
    public void TheTransformReadsBackTheAnglesItWasGivenIn0To360()
    {
        using var t = new TestScene();
        var tr = new GameObject("A").Transform;

        tr.LocalEulerAngles = new Vector3(0, 0, -30);
        Assert.Equal(new Vector3(0, 0, 330), tr.LocalEulerAngles);
        tr.LocalEulerAngles = new Vector3(15, 0, 1445);
        Assert.Equal(new Vector3(15, 0, 5), tr.LocalEulerAngles);
        // The same rotation can be written (80, 180, 180), so the given angles must be kept and
        // not worked out again from the quaternion.
        tr.LocalEulerAngles = new Vector3(100, 0, 0);
        Assert.Equal(new Vector3(100, 0, 0), tr.LocalEulerAngles);

        // Setting the rotation replaces the remembered angles: -30 degrees about Z now reads as
        // 330.
        tr.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 6);
        AssertNear(new Vector3(0, 0, 330), tr.LocalEulerAngles);
    }
}
