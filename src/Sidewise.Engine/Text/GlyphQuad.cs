using System.Numerics;

namespace Sidewise.Engine;

/// <summary>
/// A textured quad of one glyph in the layout's local space (y up). <see cref="Min"/> is the bottom-left
/// corner and samples (<see cref="U0"/>, <see cref="V1"/>); <see cref="Max"/> is the top-right corner and
/// samples (<see cref="U1"/>, <see cref="V0"/>). The texture is page <see cref="Page"/> of the atlas.
/// </summary>
public readonly record struct GlyphQuad(int Page, Vector2 Min, Vector2 Max, float U0, float V0, float U1, float V1, Color Color);
