using System.Globalization;
using System.Text;

namespace Plugins.Ink.Values;

/// <summary>
/// Numbers as story text: the shortest digits that read back to the same double, laid out the way
/// ECMAScript writes numbers (the form compiled stories are checked against): plain decimals from
/// 1e-7 up to 1e21, exponent form "1e+21" / "1e-7" outside that range.
/// </summary>
internal static class NumberText
{
    public static string Format(double value)
    {
        if (double.IsNaN(value)) return "NaN";
        if (double.IsPositiveInfinity(value)) return "Infinity";
        if (double.IsNegativeInfinity(value)) return "-Infinity";
        if (value == 0) return "0";

        // "E16" is not always shortest; "R" is, so take its digits and exponent apart.
        var r = value.ToString("R", CultureInfo.InvariantCulture);
        var negative = r[0] == '-';
        if (negative) r = r.Substring(1);
        var exponent = 0;
        var e = r.IndexOfAny(['E', 'e']);
        if (e >= 0)
        {
            exponent = int.Parse(r.AsSpan(e + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            r = r.Substring(0, e);
        }
        var dot = r.IndexOf('.');
        string digits;
        int pointPos; // digits before the decimal point, in scientific terms: value = 0.d1d2... * 10^pointPos
        if (dot >= 0)
        {
            digits = r.Remove(dot, 1);
            pointPos = dot;
        }
        else
        {
            digits = r;
            pointPos = r.Length;
        }
        var lead = 0;
        while (lead < digits.Length - 1 && digits[lead] == '0') { lead++; pointPos--; }
        digits = digits.Substring(lead).TrimEnd('0');
        if (digits.Length == 0) return "0";
        pointPos += exponent;

        var sb = new StringBuilder();
        if (negative) sb.Append('-');
        var k = digits.Length;
        var n = pointPos;
        if (k <= n && n <= 21)
        {
            sb.Append(digits).Append('0', n - k);
        }
        else if (0 < n && n <= 21)
        {
            sb.Append(digits, 0, n).Append('.').Append(digits, n, k - n);
        }
        else if (-6 < n && n <= 0)
        {
            sb.Append("0.").Append('0', -n).Append(digits);
        }
        else
        {
            sb.Append(digits[0]);
            if (k > 1) sb.Append('.').Append(digits, 1, k - 1);
            var exp = n - 1;
            sb.Append('e').Append(exp >= 0 ? '+' : '-').Append(Math.Abs(exp).ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>Floor, saturated to the range of story numbers.</summary>
    public static long FloorToLong(double value)
    {
        var f = Math.Floor(value);
        if (double.IsNaN(f)) return 0;
        if (f >= long.MaxValue) return long.MaxValue;
        if (f <= long.MinValue) return long.MinValue;
        return (long)f;
    }

    /// <summary>Floor, saturated to the range of 32-bit whole numbers.</summary>
    public static int FloorToInt(double value) => (int)Math.Clamp(FloorToLong(value), int.MinValue, int.MaxValue);
}
