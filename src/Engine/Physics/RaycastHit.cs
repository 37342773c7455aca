using System.Numerics;

namespace Veltrane.Engine;

/// <summary>What a ray cast met: the world point, the distance along the ray, the surface normal and the object.</summary>
public readonly record struct RaycastHit(Vector3 Point, float Distance, Vector3 Normal, Renderer Renderer)
{
    public GameObject GameObject => Renderer.GameObject;
    public Transform Transform => Renderer.Transform;
}
