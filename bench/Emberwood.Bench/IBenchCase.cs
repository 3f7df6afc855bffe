namespace Emberwood.Bench;

/// <summary>One benchmark case: runs and returns its figures as one JSON object.</summary>
public interface IBenchCase
{
    string Name { get; }

    /// <summary>Runs the case; the harness prints the returned figures as one JSON line.</summary>
    Dictionary<string, object> Run();
}
