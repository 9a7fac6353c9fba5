namespace Dominoes.Game;

/// <summary>
/// Local and world matrices of the table's objects, equal to the bit to the transform's own, with the costly part
/// of a turned object (its scale times its turn made into a matrix) worked out once per angle and scale. The
/// line's tiles, their faces and the ends are turned by a handful of quarter turns only, and they move at every
/// placement, so the transform's own caches rarely hold when the line measures them.
/// </summary>
public sealed class TurnedMatrices
{
    struct Turn
    {
        public Vector3 scale, euler;
        public Matrix4x4 scaledTurn;
    }

    // A few angles and scales are in use at a time; a full table starts over from its oldest entry.
    readonly Turn[] _turns = new Turn[8];
    int _count, _oldest;

    /// <summary>The transform's local matrix inside a parent rectangle the caller knows, as <see cref="Transform.LocalMatrixIn"/> gives it.</summary>
    public Matrix4x4 LocalMatrixIn(Transform t, Rect parentRect)
    {
        var euler = t.localEulerAngles;
        if (euler == Vector3.Zero) return t.LocalMatrixIn(parentRect);
        // The same steps, in the same order, as the transform's own matrix, so the result is the same to the bit.
        var anchorMin = t.anchorMin;
        var anchorMax = t.anchorMax;
        var pivot = t.pivot;
        var anchored = t.anchoredPosition;
        var ax = anchorMin.X + (anchorMax.X - anchorMin.X) * pivot.X;
        var ay = anchorMin.Y + (anchorMax.Y - anchorMin.Y) * pivot.Y;
        float px = parentRect.x + parentRect.width * ax + anchored.X;
        float py = parentRect.y + parentRect.height * ay + anchored.Y;
        return ScaledTurn(t, euler) * Matrix4x4.CreateTranslation(px, py, t.localPosition.Z);
    }

    /// <summary>The transform's world matrix, as <see cref="Transform.localToWorldMatrix"/> gives it.</summary>
    public Matrix4x4 LocalToWorld(Transform t)
    {
        var parent = t.parent;
        if (parent == null || t.localEulerAngles == Vector3.Zero) return t.localToWorldMatrix;
        return LocalMatrixIn(t, parent.rect) * parent.localToWorldMatrix;
    }

    /// <summary>The four world corners of the rectangle, as <see cref="Transform.GetWorldCorners"/> gives them.</summary>
    public void GetWorldCorners(Transform t, Vector3[] corners)
    {
        var m = LocalToWorld(t);
        var r = t.rect;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    Matrix4x4 ScaledTurn(Transform t, Vector3 euler)
    {
        var scale = t.localScale;
        for (int i = 0; i < _count; i++)
        {
            ref var turn = ref _turns[i];
            if (Same(turn.euler, euler) && Same(turn.scale, scale)) return turn.scaledTurn;
        }
        // The turn is a function of the angles alone, so one worked out for any transform serves them all.
        var made = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(t.localRotation);
        int slot;
        if (_count < _turns.Length) slot = _count++;
        else { slot = _oldest; _oldest = (_oldest + 1) % _turns.Length; }
        _turns[slot] = new Turn { scale = scale, euler = euler, scaledTurn = made };
        return made;
    }

    static bool Same(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
}
