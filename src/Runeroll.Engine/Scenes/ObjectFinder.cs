/*
 * Looks up objects by name or tag, and components by type, with a linear walk of the hierarchy.
 * Nothing is cached, so a search that finds no match visits every object. The searches all go
 * through AllObjects, whose order decides which match wins when several qualify.
 */
namespace Runeroll.Engine.Scenes;

/// <summary>Finds objects and components in the loaded scenes (the active scene first, then the persistent one).</summary>
public sealed class ObjectFinder
{
    private readonly SceneManager scenes;

    public ObjectFinder(SceneManager scenes) => this.scenes = scenes;


    /// <summary>Every object of the loaded scenes (active scene first), parents before children.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var go in scenes.ActiveScene.AllObjects())
        {
            yield return go;
        }

        // The walk is lazy: the persistent scene is not read until the active one is exhausted, so
        // an early match never reaches it.
        foreach (var go in scenes.Persistent.AllObjects())
        {
            yield return go;
        }
    }

    public GameObject? Find(string name)
    {
        foreach (var go in AllObjects())
        {
            if (go.ActiveInHierarchy && go.Name == name)
            {
                return go;
            }
        }

        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in AllObjects())
        {
            if (go.ActiveInHierarchy && go.Tag == tag)
            {
                return go;
            }
        }

        return null;
    }

    /// <summary>
    /// The class constraint also admits interfaces, so T can be a contract that several component
    /// types implement.
    /// </summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in AllObjects())
        {
            if (!includeInactive && !go.ActiveInHierarchy)
            {
                continue;
            }

            var c = go.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in AllObjects())
        {
            if (!includeInactive && !go.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in go.Components)
            {
                // Each matching component is added, so one object can contribute several entries;
                // no match gives an empty list, not null.
                if (c is T t && !c.IsDestroyed)
                {
                    list.Add(t);
                }
            }
        }

        return list;
    }
}
