namespace TienLen.Desktop.Text;

/// <summary>The codepoints the game may show, and the ones a font must have to be chosen.</summary>
public static class GameCodepoints
{
    /// <summary>ASCII, Latin-1, Latin Extended-A and -B, the Vietnamese block and some punctuation (text is NFC, so no combining marks).</summary>
    public static int[] All { get; } = BuildAll();

    /// <summary>ASCII, every precomposed Vietnamese letter, the middle dot and the en dash.</summary>
    public static int[] Required { get; } = BuildRequired();

    private static int[] BuildAll()
    {
        var list = new List<int>();
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0xA0, 0xFF);
        AddRange(list, 0x100, 0x17F);
        AddRange(list, 0x180, 0x24F);
        AddRange(list, 0x1EA0, 0x1EF9);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2039, 0x203A, 0x20AB, 0x2190, 0x2192, 0x21C4, 0x2212, 0x2605, 0x2660, 0x2663, 0x2665, 0x2666, 0x2715]);
        return list.ToArray();
    }

    private static int[] BuildRequired()
    {
        var list = new List<int>();
        AddRange(list, 0x20, 0x7E);
        foreach (var c in "ÀÁÂÃÈÉÊÌÍÒÓÔÕÙÚÝàáâãèéêìíòóôõùúýĂăĐđĨĩŨũƠơƯư·–")
        {
            list.Add(c);
        }

        AddRange(list, 0x1EA0, 0x1EF9);
        return list.ToArray();
    }

    private static void AddRange(List<int> list, int first, int last)
    {
        for (var c = first; c <= last; c++)
        {
            list.Add(c);
        }
    }
}
