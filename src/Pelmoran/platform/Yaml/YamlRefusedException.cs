namespace Pelmoran.Platform.Yaml;

/// <summary>A YAML file that is not valid or exceeds its limits; the caller names the file.</summary>
public sealed class YamlRefusedException : Exception
{
    public YamlRefusedException(int line, string problem, Exception? innerException = null)
        : base(problem, innerException)
    {
        Line = line;
        Problem = problem;
    }

    public YamlRefusedException()
        : this(0, "the YAML file was refused")
    {
    }

    public YamlRefusedException(string message)
        : this(0, message)
    {
    }

    public YamlRefusedException(string message, Exception innerException)
        : this(0, message, innerException)
    {
    }

    /// <summary>The 1-based line of the problem; 0 when it concerns the file as a whole (its size).</summary>
    public int Line { get; }

    /// <summary>What is wrong, without the file's name.</summary>
    public string Problem { get; }
}
