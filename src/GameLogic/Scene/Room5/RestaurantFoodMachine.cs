using System.Numerics;
using Platform.Core;

namespace GameLogic.Scene.Room5;

/// <summary>
/// What the restaurant's food machines share: their tabs or pages are the children of one object, and
/// a food item is a copy of its template made under the plate or tray at the machine's drop-off point,
/// known to the room's save like any other scene item.
/// </summary>
public abstract class RestaurantFoodMachine : Behaviour
{
    /// <summary>The components of type <typeparamref name="T"/> on the direct children of <paramref name="parent"/>, in child order.</summary>
    protected static List<T> ChildrenWith<T>(Transform? parent) where T : Component
    {
        var found = new List<T>();
        if (parent == null) return found;
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).GetComponent<T>() is { } component) found.Add(component);
        return found;
    }

    /// <summary>A copy of <paramref name="source"/> under <paramref name="parent"/>, named as the source, at <paramref name="localPosition"/>.</summary>
    protected static SceneObject MakeFood(SceneObject source, Transform parent, Vector3 localPosition)
    {
        var food = SceneObject.Instantiate(source, parent);
        food.Name = food.Name.Replace("(Clone)", "", StringComparison.Ordinal);
        Platform.Storage.ReferenceManager.Current?.Register(food);
        food.Transform.LocalPosition = localPosition;
        return food;
    }
}
