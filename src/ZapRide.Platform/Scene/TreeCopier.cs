namespace ZapRide.Platform.Scene;

/// <summary>
/// Copies object trees for one world, outside the scene: fresh copies, and removed copies of a template
/// made over into what a fresh copy of it would be. One map and its lists serve every copy, since copying
/// runs no script code and so never starts another copy halfway.
/// </summary>
internal sealed class TreeCopier
{
    private readonly CloneMap _map = new();
    private readonly List<Component> _originals = [];
    private readonly List<Component> _copies = [];

    /// <summary>A fresh copy of <paramref name="original"/>'s tree; when <paramref name="forReuse"/>, its objects carry a record that lets the world use it again.</summary>
    public GameObject Copy(GameObject original, bool forReuse)
    {
        var copy = new GameObject(original.World, original.Name, inScene: false);
        TemplateCopy? record = forReuse ? new TemplateCopy(original, copy) : null;
        _map.Begin(record);
        try
        {
            CopyObject(original, copy, record);
            CopyComponents(original, copy);
            // Remapped only once every component of the tree has its copy, so references between siblings resolve.
            for (int i = 0; i < _copies.Count; i++)
                FieldCopier.Of(_copies[i].GetType()).Remap(_copies[i], _map);
            if (forReuse)
            {
                PrepareMakeOvers();
                record!.MakeRoomForReuse();
            }
        }
        finally
        {
            Finish();
        }
        return copy;
    }

    /// <summary>Whether <paramref name="copy"/>'s tree still has <paramref name="original"/>'s shape: the same children and the same component types in the same places.</summary>
    public static bool SameShape(GameObject original, GameObject copy)
    {
        int children = original.Transform.ChildCount;
        int components = original.Components.Count;
        if (copy.Transform.ChildCount != children || copy.Components.Count != components)
            return false;
        for (int i = 0; i < components; i++)
        {
            if (copy.Components[i].GetType() != original.Components[i].GetType())
                return false;
        }
        for (int i = 0; i < children; i++)
        {
            if (!SameShape(original.Transform.GetChild(i).GameObject, copy.Transform.GetChild(i).GameObject))
                return false;
        }
        return true;
    }

    /// <summary>Makes a removed copy of the same shape (<see cref="SameShape"/>) into what a fresh copy of <paramref name="original"/> would be.</summary>
    public void MakeOver(GameObject copy, GameObject original)
    {
        TemplateCopy record = copy.Copy!;
        record.BeginReuse();
        _map.Begin(record);
        try
        {
            MakeOverObject(original, copy);
            for (int i = 0; i < _copies.Count; i++)
                _copies[i].MakeOverAsCopyOf(_originals[i], _map);
        }
        finally
        {
            Finish();
        }
    }

    /// <summary>A copy that may be reused is made over at its reuse, in play: its types' make-overs are compiled ahead, off the frame thread.</summary>
    private void PrepareMakeOvers()
    {
        List<FieldCopier>? unprepared = null;
        for (int i = 0; i < _copies.Count; i++)
        {
            FieldCopier copier = FieldCopier.Of(_copies[i].GetType());
            if (copier.ClaimPreparation())
                (unprepared ??= []).Add(copier);
        }
        if (unprepared is not null)
            FieldCopier.PrepareOnPool(unprepared);
    }

    private void CopyObject(GameObject original, GameObject copy, TemplateCopy? record)
    {
        copy.Tag = original.Tag;
        copy.Layer = original.Layer;
        copy.Copy = record;
        if (!original.ActiveSelf)
            copy.SetActive(false);
        copy.Transform.CopyPlacementFrom(original.Transform);
        _map.Pair(original, copy);
        for (int i = 0; i < original.Transform.ChildCount; i++)
        {
            GameObject child = original.Transform.GetChild(i).GameObject;
            var childCopy = new GameObject(copy.World, child.Name, inScene: false);
            copy.Transform.AttachCopiedChild(childCopy.Transform);
            CopyObject(child, childCopy, record);
        }
    }

    /// <summary>Clones every component of the source tree onto the matching object of the copied tree, parents first.</summary>
    private void CopyComponents(GameObject source, GameObject target)
    {
        // One place more than the original needs: a piece set free in play gains a rigid body, and its list then grows nothing.
        if (source.Components.Count > 0)
            target.MakeRoomForComponents(source.Components.Count + 1);
        for (int i = 0; i < source.Components.Count; i++)
        {
            Component c = source.Components[i].CloneOnto(target);
            target.AttachCopy(c);
            _copies.Add(c);
        }
        for (int i = 0; i < source.Transform.ChildCount; i++)
            CopyComponents(source.Transform.GetChild(i).GameObject, target.Transform.GetChild(i).GameObject);
    }

    private void MakeOverObject(GameObject original, GameObject copy)
    {
        copy.MakeOverAsCopyOf(original);
        _map.Pair(original, copy);
        for (int i = 0; i < original.Components.Count; i++)
        {
            _originals.Add(original.Components[i]);
            _copies.Add(copy.Components[i]);
        }
        for (int i = 0; i < original.Transform.ChildCount; i++)
            MakeOverObject(original.Transform.GetChild(i).GameObject, copy.Transform.GetChild(i).GameObject);
    }

    private void Finish()
    {
        _map.End();
        _originals.Clear();
        _copies.Clear();
    }
}
