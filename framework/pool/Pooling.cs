/*
 * Keeps copies of one template in a list that is itself the pool. Initialize stores the template,
 * parent and start position and can build copies ahead of time; Collect then hands out the first
 * copy whose isUsing is false, or builds another. Objects stay in the list while in use, so that
 * flag alone tells free from taken, and Release only calls the object's OnRelease.
 */
namespace pooling;

/// <summary>An object a <see cref="Pooling{T}"/> hands out and takes back.</summary>
public interface IPooling
{
    string objectName { get; }

    /// <summary>
    /// The pool reads this flag but never writes it: OnCollect must set it and OnRelease clear it,
    /// or Collect would hand the same object out twice or never reuse it.
    /// </summary>
    bool isUsing { get; set; }

    void OnCollect();

    void OnRelease();
}

/// <summary>The plain pooled component: collecting activates the object, releasing deactivates it.</summary>
public class PoolingObject : Behaviour, IPooling
{
    public virtual string objectName => string.Empty;

    public bool isUsing { get; set; }

    public virtual void OnCollect()
    {
        isUsing = true;
        SceneObject.SetActive(true);
    }

    public virtual void OnRelease()
    {
        isUsing = false;
        SceneObject.SetActive(false);
    }
}

/// <summary>A growable list pool over copies of one template, handing out the first object not in use.</summary>
public class Pooling<T> : List<T> where T : Component, IPooling, new()
{
    /// <summary>
    /// When false, Collect returns null once every object is in use.
    /// </summary>
    public bool createMoreIfNeeded = true;
    public Transform? mParent;
    public Vector3 mStartPos;
    public Template? referenceObject;

    public event Action<T>? OnObjectCreationCallBack;

    public Pooling<T> Initialize(Template refObject, Transform? parent) => Initialize(0, refObject, parent, false);

    public Pooling<T> Initialize(int amount, Template refObject, Transform? parent, bool startState = false) =>
        Initialize(amount, refObject, parent, Vector3.Zero, startState);

    public Pooling<T> Initialize(int amount, Template refObject, Transform? parent, Vector3 worldPos, bool startState = false)
    {
        mParent = parent;
        mStartPos = worldPos;
        referenceObject = refObject;
        // Forgets the objects of an earlier call without destroying or releasing them.
        Clear();
        for (var i = 0; i < amount; i++)
        {
            var obj = CreateObject();
            if (startState)
            {
                obj.OnCollect();
            }
            else
            {
                obj.OnRelease();
            }

            Add(obj);
        }

        return this;
    }

    public T? Collect(Transform? parent = null, Vector3? position = null, bool localPosition = true)
    {
        T? found = null;
        foreach (var item in this)
        {
            if (!item.isUsing)
            {
                found = item;
                break;
            }
        }

        if (found is null && createMoreIfNeeded)
        {
            found = CreateObject(parent, position);
            Add(found);
        }

        if (found is null)
        {
            return null;
        }

        // Reused objects are moved too, so a parent given to an earlier Collect does not stick.
        found.Transform.SetParent(parent ?? mParent, false);
        var target = position ?? mStartPos;
        if (localPosition)
        {
            found.Transform.LocalPosition = target;
        }
        else
        {
            found.Transform.Position = target;
        }

        // Runs last, so an object that activates itself here is already in place.
        found.OnCollect();
        return found;
    }

    public void Release(T? obj) => obj?.OnRelease();

    /// <summary>
    /// Builds a new list, so the caller may collect or release while walking it.
    /// </summary>
    public List<T> GetAllWithState(bool active)
    {
        var list = new List<T>();
        foreach (var item in this)
        {
            if (item.isUsing == active)
            {
                list.Add(item);
            }
        }

        return list;
    }

    private T CreateObject(Transform? parent = null, Vector3? position = null)
    {
        if (referenceObject is null)
        {
            throw new InvalidOperationException("The pool has no template; call Initialize first.");
        }

        var obj = referenceObject.Instantiate(parent ?? mParent);
        var component = obj.GetComponent<T>() ?? obj.AddComponent<T>();
        obj.Transform.LocalPosition = position ?? mStartPos;
        // Count is read before the caller adds the object, so suffixes start at 0: with an empty
        // objectName the third copy is named "2".
        obj.Name = component.objectName + Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Handlers run before the object joins the list and before its first OnCollect or
        // OnRelease; subscribe before Initialize to see the prebuilt copies.
        OnObjectCreationCallBack?.Invoke(component);
        return component;
    }
}
