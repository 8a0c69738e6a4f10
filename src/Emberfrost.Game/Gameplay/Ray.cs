using System.Numerics;

/// <summary>A ray: where it starts and the direction it points (a unit vector).</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction);
