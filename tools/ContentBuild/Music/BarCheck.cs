namespace Pelmoran.ContentBuild.Music;

/// <summary>Checks the bar lines ('|') of a note line: each must fall where a bar ends, so a miscounted bar is caught where it is written.</summary>
public sealed class BarCheck(string path, int beatsPerBar)
{
    public void Mark(double time, int line)
    {
        var bars = time / beatsPerBar;
        if (!Beats.Same(bars, Math.Round(bars)))
        {
            var into = time - (Math.Floor(bars) * beatsPerBar);
            throw new BuildException($"{path}:{line}: this bar line falls {Math.Round(into, 3)} beats into bar {Math.Floor(bars) + 1}, not at the end of a bar of {beatsPerBar} beats");
        }
    }
}
