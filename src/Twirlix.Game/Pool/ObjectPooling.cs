using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// A fixed pool of copies of one template, made at creation, parked far outside the view and inactive, and
/// handed out one at a time (the first free one in creation order).
/// </summary>
public sealed class ObjectPooling : Behaviour
{
    /// <summary>Size of the pool.</summary>
    public int maximumInstanceCount = 15;

    /// <summary>The template, reached through its marker.</summary>
    public SelfDisable? ObjectPrefab;

    private SelfDisable?[]? objectPooling;
    private Vector3 stackPosition = new(-9999f, -9999f, -9999f);

    protected override void Awake()
    {
        objectPooling = new SelfDisable?[Math.Max(0, maximumInstanceCount)];
        if (SceneObject.IsNone(ObjectPrefab)) return;
        for (int i = 0; i < objectPooling.Length; i++)
        {
            var copy = SceneObject.Instantiate(ObjectPrefab!);
            copy.Transform.Position = stackPosition;
            copy.Transform.Rotation = Quaternion.Identity;
            copy.Name = ObjectPrefab!.Name;
            copy.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
            GameHelper.SetActive(copy, false);
            objectPooling[i] = copy;
            copy.isUsing = false;
        }
    }

    /// <summary>Hands out the first copy not in use, active and where it was left; none when all are in use.</summary>
    public SelfDisable? GetNextAvailiableInstance()
    {
        if (maximumInstanceCount <= 0 || objectPooling == null) return null;
        foreach (var copy in objectPooling)
        {
            if (SceneObject.IsNone(copy) || copy!.isUsing) continue;
            copy.isUsing = true;
            GameHelper.SetActive(copy, true);
            return copy;
        }
        return null;
    }

    /// <summary>Returns every copy that still exists to the pool.</summary>
    public void DisableAll()
    {
        if (objectPooling == null) return;
        foreach (var copy in objectPooling)
            if (!SceneObject.IsNone(copy)) copy!.Disable();
    }
}
