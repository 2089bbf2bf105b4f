using System.Numerics;

namespace Engine.Navigation;

/// <summary>A path over the walkable mesh as its corner points, start and end included.</summary>
public sealed class NavMeshPath
{
    private readonly List<Vector3> corners = new();

    /// <summary>The corner points, world space (a fresh copy each read).</summary>
    public Vector3[] Corners => corners.ToArray();

    public int CornerCount => corners.Count;

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    internal List<Vector3> CornerList => corners;

    /// <summary>Copies up to <paramref name="results"/>.Length corners without allocating; returns how many.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, corners.Count);
        for (int i = 0; i < n; i++) results[i] = corners[i];
        return n;
    }

    public void ClearCorners()
    {
        corners.Clear();
        Status = NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Length along the corners, metres.</summary>
    public float Length
    {
        get
        {
            float l = 0f;
            for (int i = 1; i < corners.Count; i++) l += Vector3.Distance(corners[i - 1], corners[i]);
            return l;
        }
    }
}
