using System.Numerics;
using Platform.Assets;
using Platform.Logging;
using Platform.Scene;

namespace Tavrin.Util;

/// <summary>
/// Copies node templates under a parent at a given local placement (optionally loading the template first), fetches a
/// component of the copy, destroys a component's node safely and sets the layer of a node tree. Failures are logged and
/// answered with null. Copies run Awake / OnEnable inside the call like any template copy.
/// </summary>
public static class ObjectUtil
{
    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/> at local position zero, scale one, no rotation.</summary>
    public static Node? Instantiate(Node? template, Node? parent) => Instantiate(template, parent, Vector3.Zero, Vector3.One, Quaternion.Identity);

    /// <summary>A copy at local position <paramref name="pos"/>, scale one, no rotation.</summary>
    public static Node? Instantiate(Node? template, Node? parent, Vector3 pos) => Instantiate(template, parent, pos, Vector3.One, Quaternion.Identity);

    /// <summary>A copy at local position <paramref name="pos"/> and scale <paramref name="scale"/>, no rotation.</summary>
    public static Node? Instantiate(Node? template, Node? parent, Vector3 pos, Vector3 scale) => Instantiate(template, parent, pos, scale, Quaternion.Identity);

    /// <summary>
    /// Copies the template at the scene root, re-parents the copy under <paramref name="parent"/> (when it exists) and sets
    /// its local position, scale and rotation, in that order. Null, with an error, when the template or the copy is missing.
    /// </summary>
    public static Node? Instantiate(Node? template, Node? parent, Vector3 pos, Vector3 scale, Quaternion rot)
    {
        if (SceneObjects.IsMissing(template))
        {
            Log.Error("[ObjectUtil.Instantiate] 프리팹을 찾을 수 없습니다.");
            return null;
        }
        Node? copy;
        try
        {
            copy = Obj.Instantiate(template, null);
        }
        catch (ArgumentException)
        {
            copy = null;
        }
        if (SceneObjects.IsMissing(copy))
        {
            Log.Error("[ObjectUtil.Instantiate] 오브젝트 생성에 실패했습니다.");
            return null;
        }
        if (!SceneObjects.IsMissing(parent)) copy.SetParent(parent, true);
        copy.LocalPosition = pos;
        copy.LocalScale = scale;
        copy.LocalRotation = rot;
        return copy;
    }

    /// <summary>The <typeparamref name="T"/> on a copy of the node template (see <see cref="Instantiate(Node?, Node?, Vector3, Vector3, Quaternion)"/>).</summary>
    public static T? Instantiate<T>(Node? template, Node? parent) where T : Obj => Instantiate<T>(template, parent, Vector3.Zero, Vector3.One, Quaternion.Identity);

    /// <inheritdoc cref="Instantiate{T}(Node?, Node?)"/>
    public static T? Instantiate<T>(Node? template, Node? parent, Vector3 pos) where T : Obj => Instantiate<T>(template, parent, pos, Vector3.One, Quaternion.Identity);

    /// <inheritdoc cref="Instantiate{T}(Node?, Node?)"/>
    public static T? Instantiate<T>(Node? template, Node? parent, Vector3 pos, Vector3 scale) where T : Obj => Instantiate<T>(template, parent, pos, scale, Quaternion.Identity);

    /// <summary>
    /// The <typeparamref name="T"/> on a copy of the node template. Null with an error when no copy results or the copy
    /// has no <typeparamref name="T"/> (the copy then stays in the scene).
    /// </summary>
    public static T? Instantiate<T>(Node? template, Node? parent, Vector3 pos, Vector3 scale, Quaternion rot) where T : Obj
    {
        var node = Instantiate(template, parent, pos, scale, rot);
        if (node is null)
        {
            Log.Error(string.Format("[ObjectUtil.Instantiate] 오브젝트 생성에 실패했습니다. type: {0}", typeof(T).FullName));
            return null;
        }
        var component = node.GetComponent<T>();
        if (component is null)
        {
            Log.Error(string.Format("[ObjectUtil.Instantiate] 해당 컴포넌트를 찾을 수 없습니다. type: {0}", typeof(T).FullName));
            return null;
        }
        return component;
    }

    /// <summary>The <typeparamref name="T"/> on a copy of the node the template component sits on.</summary>
    public static T? Instantiate<T>(Component? template, Node? parent) where T : Obj => Instantiate<T>(template, parent, Vector3.Zero, Vector3.One, Quaternion.Identity);

    /// <inheritdoc cref="Instantiate{T}(Component?, Node?)"/>
    public static T? Instantiate<T>(Component? template, Node? parent, Vector3 pos) where T : Obj => Instantiate<T>(template, parent, pos, Vector3.One, Quaternion.Identity);

    /// <inheritdoc cref="Instantiate{T}(Component?, Node?)"/>
    public static T? Instantiate<T>(Component? template, Node? parent, Vector3 pos, Vector3 scale) where T : Obj => Instantiate<T>(template, parent, pos, scale, Quaternion.Identity);

    /// <inheritdoc cref="Instantiate{T}(Component?, Node?)"/>
    public static T? Instantiate<T>(Component? template, Node? parent, Vector3 pos, Vector3 scale, Quaternion rot) where T : Obj =>
        Instantiate<T>(SceneObjects.IsMissing(template) ? null : template.Node, parent, pos, scale, rot);

    /// <summary>Loads a node template from <paramref name="path"/> and returns the <typeparamref name="T"/> on a copy; null when there is no template.</summary>
    public static T? LoadAndInstantiate<T>(string path, Node? parent) where T : Obj => LoadAndInstantiate<T>(path, parent, Vector3.Zero, Vector3.One, Quaternion.Identity);

    /// <inheritdoc cref="LoadAndInstantiate{T}(string, Node?)"/>
    public static T? LoadAndInstantiate<T>(string path, Node? parent, Vector3 pos) where T : Obj => LoadAndInstantiate<T>(path, parent, pos, Vector3.One, Quaternion.Identity);

    /// <inheritdoc cref="LoadAndInstantiate{T}(string, Node?)"/>
    public static T? LoadAndInstantiate<T>(string path, Node? parent, Vector3 pos, Vector3 scale) where T : Obj => LoadAndInstantiate<T>(path, parent, pos, scale, Quaternion.Identity);

    /// <inheritdoc cref="LoadAndInstantiate{T}(string, Node?)"/>
    public static T? LoadAndInstantiate<T>(string path, Node? parent, Vector3 pos, Vector3 scale, Quaternion rot) where T : Obj
    {
        var template = Resources.Load<Node>(path);
        return template is null ? null : Instantiate<T>(template, parent, pos, scale, rot);
    }

    /// <summary>Takes the template from <see cref="PrefabLoader.GetPrefab{T}"/> and returns the <typeparamref name="T"/> on a copy; null when the loader has none.</summary>
    public static T? LoadAndInstantiate<T>(int key, Node? parent) where T : Component => LoadAndInstantiate<T>(key, parent, Vector3.Zero, Vector3.One, Quaternion.Identity);

    /// <inheritdoc cref="LoadAndInstantiate{T}(int, Node?)"/>
    public static T? LoadAndInstantiate<T>(int key, Node? parent, Vector3 pos) where T : Component => LoadAndInstantiate<T>(key, parent, pos, Vector3.One, Quaternion.Identity);

    /// <inheritdoc cref="LoadAndInstantiate{T}(int, Node?)"/>
    public static T? LoadAndInstantiate<T>(int key, Node? parent, Vector3 pos, Vector3 scale) where T : Component => LoadAndInstantiate<T>(key, parent, pos, scale, Quaternion.Identity);

    /// <inheritdoc cref="LoadAndInstantiate{T}(int, Node?)"/>
    public static T? LoadAndInstantiate<T>(int key, Node? parent, Vector3 pos, Vector3 scale, Quaternion rot) where T : Component
    {
        var template = PrefabLoader.Instance.GetPrefab<T>(key);
        return template is null ? null : Instantiate<T>((Component)template, parent, pos, scale, rot);
    }

    /// <summary>Destroys the node of <paramref name="t"/> when both still exist; otherwise does nothing.</summary>
    public static void SafeDestroy<T>(T? t) where T : Component
    {
        if (SceneObjects.IsMissing(t)) return;
        Node node;
        try
        {
            node = t.Node;
        }
        catch (InvalidOperationException)
        {
            return; // not attached to a node
        }
        if (!SceneObjects.IsMissing(node)) Obj.Destroy(node);
    }

    /// <summary>Sets <paramref name="layer"/> on the node and its whole subtree, parents before children.</summary>
    public static void ChangeLayerWithAllChilds(Node? node, int layer)
    {
        if (SceneObjects.IsMissing(node)) return;
        node.Layer = layer;
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) ChangeLayerWithAllChilds(children[i], layer);
    }
}
