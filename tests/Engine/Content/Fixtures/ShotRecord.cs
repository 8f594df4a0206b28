using System.Numerics;

namespace Blowback.Engine.Tests.Content.Fixtures;

/// <summary>A plain data record as components hold them.</summary>
public sealed class ShotRecord
{
    public float Delay { get; set; }

    public int Count { get; set; }

    public Vector2 Offset { get; set; }

    public List<int>? Marks { get; set; }
}
