using System.Numerics;

namespace Sidewise.Engine;

/// <summary>
/// Where a ray or a swept box first meets one shape: the distance travelled along the unit
/// direction, the contact point (on the hit shape's boundary) and the hit shape's surface normal
/// there, pointing back toward the caster.
/// </summary>
public readonly record struct ShapeHit(float Distance, Vector2 Point, Vector2 Normal);
