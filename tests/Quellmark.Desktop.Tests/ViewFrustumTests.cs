using System.Numerics;
using Quellmark.Rendering;

namespace Quellmark.Desktop.Tests;

/// <summary>What a view leaves out: only boxes wholly outside its frustum, never one that reaches into it.</summary>
public sealed class ViewFrustumTests
{
    // From the origin along +Z, 60 degrees high, 16:9, clipped at 0.1 and 100 m: at 10 m the view
    // is about 5.8 m high and 10.3 m wide each side of the middle.
    private static readonly ViewFrustum View = ViewFrustum.Perspective(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 60f, 16f / 9f, 0.1f, 100f);

    [Theory]
    [InlineData(0, 0, 10, 1, true)]       // straight ahead
    [InlineData(0, 0, -10, 1, false)]     // behind
    [InlineData(0, 0, 0, 1, true)]        // round the eye
    [InlineData(0, 0, 150, 1, false)]     // past the far end
    [InlineData(0, 0, 100.5f, 1, true)]   // reaching over the far end
    [InlineData(-20, 0, 10, 1, false)]    // out to the left
    [InlineData(11, 0, 10, 1, true)]      // over the right edge by its half width
    [InlineData(0, 9, 10, 1, false)]      // above
    [InlineData(0, -6.5f, 10, 1, true)]   // reaching up over the bottom edge
    [InlineData(0, 0, 0, 500, true)]      // a box round the whole view
    public void Leaves_out_only_what_lies_wholly_outside(float x, float y, float z, float half, bool touches)
    {
        var at = new Vector3(x, y, z);
        Assert.Equal(touches, View.Touches(at - new Vector3(half), at + new Vector3(half)));
    }
}
