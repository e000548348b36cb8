/*
 * Looks options up by scanning the argument array for an exact, case-sensitive name and taking the
 * element after it.
 */
using System.Globalization;

namespace TienLen.Bench;

/// <summary>Reads "--name value" options of the bench's own commands.</summary>
internal static class TableCommandArgs
{
    public static int Int(string[] args, string name, int fallback)
    {
        for (var i = 0; i < args.Length - 1; i++)
        {
            // A value that fails to parse does not end the scan: "--n x --n 5" gives 5.
            if (args[i] == name && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                return value;
            }
        }

        return fallback;
    }

    public static string? Text(string[] args, string name)
    {
        for (var i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == name)
            {
                return args[i + 1];
            }
        }

        return null;
    }
}
