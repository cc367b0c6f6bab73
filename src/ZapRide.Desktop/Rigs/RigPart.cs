using System.Numerics;
using ZapRide.Platform.Presentation.Rendering;
using GameColor = ZapRide.Platform.Presentation.Color;

namespace ZapRide.Desktop.Rigs;

/// <summary>A checked limb: its parent's index (−1 for the figure itself), shape, joint and look.</summary>
public sealed record RigPart(string Name, int Parent, PrimitiveMesh Shape, Vector3 Pivot, Vector3 Offset, Vector3 Size, Vector3 Rest, bool UsesOwnMaterial, GameColor Color);
