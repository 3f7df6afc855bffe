// Code that runs for the first time pays for it there, and some of it lies on the way to the first
// frame: the expression compiler the animation's member accessors are built with spends tens of
// milliseconds on its very first lambda (the splash's fade binds one), then well under one per
// lambda. A lambda of the same shapes is compiled on a pool thread as the game starts, beside
// the window opening and the content loading, so the first frame finds that code ready.
using System.Linq.Expressions;
using Emberwood.Engine;
using Emberwood.Engine.Core;
using Emberwood.Engine.UI;

namespace Emberwood.Desktop;

/// <summary>Runs first-use code off the path to the first frame.</summary>
public static class CodeWarmup
{
    /// <summary>Starts the warm-up on the thread pool; nothing waits for it, and a failure changes nothing.</summary>
    public static void Start() => Task.Run(() =>
    {
        try
        {
            CompileMemberAccessShapes();
        }
        catch (Exception)
        {
            // Only a head start: the real accessors are compiled when they are needed either way.
        }
    });

    // A float field read and written, and one channel of a colour field replaced through a block
    // with a local: the shapes the animation's member accessors take.
    private static void CompileMemberAccessShapes()
    {
        var component = Expression.Parameter(typeof(Component), "c");
        var value = Expression.Parameter(typeof(float), "v");
        var image = Expression.Convert(component, typeof(Image));
        var fill = Expression.Field(image, nameof(Image.fillAmount));
        Expression.Lambda<Func<Component, float>>(fill, component).Compile();
        Expression.Lambda<Action<Component, float>>(Expression.Assign(fill, value), component, value).Compile();

        var colour = Expression.Field(image, nameof(Image.color));
        var current = Expression.Variable(typeof(Color), "current");
        var ctor = typeof(Color).GetConstructor([typeof(float), typeof(float), typeof(float), typeof(float)])!;
        var replaced = Expression.New(ctor, Expression.Property(current, nameof(Color.R)), Expression.Property(current, nameof(Color.G)),
            Expression.Property(current, nameof(Color.B)), value);
        Expression.Lambda<Func<Component, float>>(Expression.Property(colour, nameof(Color.A)), component).Compile();
        Expression.Lambda<Action<Component, float>>(
            Expression.Block([current], Expression.Assign(current, colour), Expression.Assign(colour, replaced)), component, value).Compile();
    }
}
