namespace Wayline.Bench;

/// <summary>One benchmark of the suite, picked by its name on the command line.</summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    int Run(string[] args);
}
