using System.Text;

namespace Pelmoran.Content.Voice;

/// <summary>
/// Joins the caption pieces of a composite line: each piece after a space, a comma after every piece but the
/// last two ("A", "B", "or", "C" give " A, B, or C").
/// </summary>
public static class CaptionJoiner
{
    public static string Join(IReadOnlyList<string?> pieces)
    {
        var caption = new StringBuilder();
        for (var j = 0; j < pieces.Count; j++)
        {
            caption.Append(' ').Append(pieces[j]);
            if (j < pieces.Count - 2)
            {
                caption.Append(',');
            }
        }

        return caption.ToString();
    }
}
