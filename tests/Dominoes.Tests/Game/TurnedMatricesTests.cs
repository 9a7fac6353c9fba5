using System.Numerics;
using System.Runtime.InteropServices;
using Dominoes.Game;

namespace Dominoes.Tests.Game;

/// <summary>
/// The line measures its turned tiles and ends with matrices whose turn is kept per angle. Every one must be the
/// transform's own matrix to the bit, for any anchor, size, scale, angle and parent, and stay so when the angle,
/// the scale or the place changes between two looks (a kept turn must never stand in for another).
/// </summary>
public class TurnedMatricesTests
{
    public static TheoryData<float, float, float> Turns => new()
    {
        { 0, 0, 0 }, { 0, 0, 90 }, { 0, 0, -90 }, { 0, 0, 180 }, { 0, 0, -180 }, { 0, 0, 270 }, { 0, 0, 33.3f },
        { 0, 0, -0f }, { 10, 0, 90 }, { 0, 25, -90 }, { 0, 0, 1e-7f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Local_world_and_corners_match_the_transform_to_the_bit(float x, float y, float z)
    {
        var engine = new Engine();
        var root = new SceneObject(engine, "Root");
        root.transform.SetSize(1280, 720);
        var layer = new SceneObject("Layer", root);
        layer.transform.localScale = new Vector3(0.73f, 0.73f, 1);
        layer.transform.localPosition = new Vector3(641.3f, 358.9f, 0);
        var tile = new SceneObject("Tile", layer);
        tile.transform.SetSize(62, 124);
        var face = new SceneObject("Face", tile);
        face.transform.Stretch(1, -3, 2, 5);
        var matrices = new TurnedMatrices();

        var random = new Random(7);
        for (int step = 0; step < 40; step++)
        {
            // Each look moves, turns or scales something first, so kept turns meet new places and new turns.
            var t = step % 2 == 0 ? tile.transform : face.transform;
            t.localPosition = new Vector3((float)(random.NextDouble() * 400 - 200), (float)(random.NextDouble() * 300 - 150), step % 5);
            t.localEulerAngles = step % 3 == 0 ? new Vector3(x, y, z) : new Vector3(0, 0, z + 90 * (step % 4));
            if (step % 7 == 0) t.localScale = new Vector3(1 + step / 40f, 1 + step / 40f, 1);
            if (step % 11 == 0) t.anchorMin = t.anchorMax = new Vector2(0.25f, 0.75f);

            foreach (var probe in new[] { tile.transform, face.transform })
            {
                var parentRect = probe.parent!.rect;
                AssertSame(probe.LocalMatrixIn(parentRect), matrices.LocalMatrixIn(probe, parentRect), $"local, step {step}, {probe.name}");
                AssertSame(probe.localToWorldMatrix, matrices.LocalToWorld(probe), $"world, step {step}, {probe.name}");
                var expected = new Vector3[4];
                var actual = new Vector3[4];
                probe.GetWorldCorners(expected);
                matrices.GetWorldCorners(probe, actual);
                Assert.True(Bits(expected).SequenceEqual(Bits(actual)), $"corners, step {step}, {probe.name}");
            }
        }
    }

    static void AssertSame(Matrix4x4 expected, Matrix4x4 actual, string what) =>
        Assert.True(Bits(expected).SequenceEqual(Bits(actual)), $"{what}: {expected} against {actual}");

    static byte[] Bits(Matrix4x4 m) => MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in m)).ToArray();
    static byte[] Bits(Vector3[] v) => MemoryMarshal.AsBytes(v.AsSpan()).ToArray();
}
