using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Blends its object's mesh between morph targets: each shown vertex is its base vertex plus every target's
/// weight times that target's difference from the base. The blend runs again whenever a weight changes.
/// </summary>
public class MeshMorphing : Component
{
    /// <summary>A target shape and how much of it is blended in; the weight is set from outside.</summary>
    public struct MorphTarget
    {
        public Mesh MorphMesh;
        public Vector3[] DifVertices;
        public float Weight;
    }

    public Mesh m_MeshBase;
    public MorphTarget[] m_MorphTargets = Array.Empty<MorphTarget>();
    public bool m_GenerateNormals;
    public Mesh m_MorphedMesh;
    public Material? m_Mat;
    public Vector3[] m_VertsBase = Array.Empty<Vector3>();
    public Vector3[] m_VertsCurrent = Array.Empty<Vector3>();
    public float[] m_LastWeights = Array.Empty<float>();

    protected override void OnStart()
    {
        m_MorphedMesh = new Mesh { Name = "Morphed Mesh" };
        m_MorphedMesh.MarkDynamic();
        var filter = GetComponent<MeshFilter>() ?? Owner.AddComponent<MeshFilter>();
        filter.Mesh = m_MorphedMesh;
        m_Mat = GetComponent<MeshRenderer>()?.Material;
        Reset();
    }

    public void Reset()
    {
        m_LastWeights = new float[m_MorphTargets.Length];
        m_MorphedMesh.Vertices = (Vector3[])m_MeshBase.Vertices.Clone();
        m_MorphedMesh.Triangles = (int[])m_MeshBase.Triangles.Clone();
        m_MorphedMesh.UV = (Vector2[])m_MeshBase.UV.Clone();
        m_MorphedMesh.UV2 = (Vector2[])m_MeshBase.UV2.Clone();
        m_MorphedMesh.Normals = (Vector3[])m_MeshBase.Normals.Clone();
        m_MorphedMesh.Tangents = (Vector4[])m_MeshBase.Tangents.Clone();
        m_MorphedMesh.RecalculateBounds();
        m_VertsBase = m_MeshBase.Vertices;
        for (int t = 0; t < m_MorphTargets.Length; t++)
        {
            var target = m_MorphTargets[t].MorphMesh.Vertices;
            // A target with fewer vertices than the base has no difference for some of them: it is left out.
            if (target.Length < m_VertsBase.Length)
            {
                m_MorphTargets[t].DifVertices = Array.Empty<Vector3>();
                continue;
            }
            var dif = new Vector3[m_VertsBase.Length];
            for (int i = 0; i < dif.Length; i++) dif[i] = target[i] - m_VertsBase[i];
            m_MorphTargets[t].DifVertices = dif;
        }
        m_VertsCurrent = new Vector3[m_VertsBase.Length];
    }

    protected override void OnFrame()
    {
        bool changed = false;
        for (int t = 0; t < m_MorphTargets.Length; t++)
        {
            if (m_MorphTargets[t].Weight != m_LastWeights[t]) changed = true;
            m_LastWeights[t] = m_MorphTargets[t].Weight;
        }
        if (changed) Morph();
    }

    void Morph()
    {
        // Rebuilding normals starts from the base again, so the weights count as changed next frame too.
        if (m_GenerateNormals) Reset();
        for (int i = 0; i < m_VertsBase.Length; i++)
        {
            var v = m_VertsBase[i];
            foreach (var target in m_MorphTargets)
                if (target.DifVertices.Length == m_VertsBase.Length) v += target.Weight * target.DifVertices[i];
            m_VertsCurrent[i] = v;
        }
        m_MorphedMesh.Vertices = (Vector3[])m_VertsCurrent.Clone();
        m_MorphedMesh.RecalculateBounds();
        if (m_GenerateNormals) m_MorphedMesh.RecalculateNormals();
    }
}
