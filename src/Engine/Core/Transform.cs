using System.Numerics;

namespace LootRun.Engine;

/// <summary>Placement of an object and its place in the hierarchy. Left-handed: +x right, +y up, +z forward.</summary>
public class Transform : Component
{
    public Vector3 position { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public Quaternion rotation { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public Vector3 localPosition { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public Quaternion localRotation { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public Vector3 localScale { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public Vector3 lossyScale => throw new NotImplementedException();
    /// <summary>Read back each in 0…360; written as Euler(x, y, z) (z, then x, then y).</summary>
    public Vector3 eulerAngles { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public Vector3 localEulerAngles { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public Vector3 forward { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public Vector3 right => throw new NotImplementedException();
    public Vector3 up => throw new NotImplementedException();
    public Matrix4x4 localToWorldMatrix => throw new NotImplementedException();

    public Transform? parent { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public Transform root => throw new NotImplementedException();
    public int childCount => throw new NotImplementedException();
    public Transform GetChild(int index) => throw new NotImplementedException();
    public int GetSiblingIndex() => throw new NotImplementedException();
    public void SetSiblingIndex(int index) => throw new NotImplementedException();
    public void SetAsLastSibling() => throw new NotImplementedException();
    /// <summary>A direct child by name, or a path "a/b".</summary>
    public Transform? Find(string name) => throw new NotImplementedException();
    public void SetParent(Transform? newParent, bool worldPositionStays = true) => throw new NotImplementedException();
    public bool IsChildOf(Transform other) => throw new NotImplementedException();

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) => throw new NotImplementedException();
    public void Translate(Vector3 delta, bool worldSpace = false) => throw new NotImplementedException();
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false) => throw new NotImplementedException();
    public void LookAt(Vector3 worldPoint) => throw new NotImplementedException();
    public void LookAt(Transform target) => LookAt(target.position);
    public Vector3 TransformPoint(Vector3 local) => throw new NotImplementedException();
    public Vector3 InverseTransformPoint(Vector3 world) => throw new NotImplementedException();
    public Vector3 TransformDirection(Vector3 local) => throw new NotImplementedException();
    public Vector3 InverseTransformDirection(Vector3 world) => throw new NotImplementedException();
}
