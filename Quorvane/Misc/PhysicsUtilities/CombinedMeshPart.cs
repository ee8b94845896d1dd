using System.Numerics;
using Platform.Engine;

namespace Quorvane.Misc.PhysicsUtilities;

/// <summary>One shape of a combined group, placed where its renderer stood when it was combined.</summary>
public readonly record struct CombinedMeshPart(MeshShape Shape, Matrix4x4 LocalToWorld, bool CastShadows);
