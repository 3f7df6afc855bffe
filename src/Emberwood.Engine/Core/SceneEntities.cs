using System.Collections;

namespace Emberwood.Engine.Core;

/// <summary>
/// Every entity of a scene, depth-first in hierarchy order, walked without allocating: menus look
/// for their controls every frame, and a walk that made its own stack each time made garbage in
/// every frame a menu was open. The stack is borrowed from the scene and given back when a
/// <c>foreach</c> ends, so walks inside walks each have their own. Children added or removed during
/// the walk are seen as the walk reaches their parent.
/// </summary>
public readonly struct SceneEntities : IEnumerable<Entity>
{
    private readonly Scene scene;

    internal SceneEntities(Scene scene) => this.scene = scene;

    public Enumerator GetEnumerator() => new(scene);

    IEnumerator<Entity> IEnumerable<Entity>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<Entity>
    {
        private readonly Scene scene;
        private Stack<Transform>? stack;

        internal Enumerator(Scene scene)
        {
            this.scene = scene;
            stack = scene.BorrowWalkStack();
            var roots = scene.Roots;
            for (var i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i].Transform);
            Current = null!;
        }

        public Entity Current { get; private set; }

        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (stack is null || stack.Count == 0) return false;
            var t = stack.Pop();
            Current = t.Entity;
            var children = t.Children;
            for (var i = children.Count - 1; i >= 0; i--) stack.Push(children[i]);
            return true;
        }

        public void Dispose()
        {
            if (stack is null) return;
            scene.ReturnWalkStack(stack);
            stack = null;
        }

        void IEnumerator.Reset() => throw new NotSupportedException();
    }
}
