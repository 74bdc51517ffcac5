namespace GetawayGrid.Tests.Audio;

/// <summary>
/// How surprising a loop's seam is. A linear predictor fitted to the whole clip guesses each sample from the ones
/// before it; across a clean seam (the end followed by the start) it does no worse than anywhere inside, while a click,
/// a phase jump or a missing tail makes it miss by far more than its worst miss inside the clip.
/// </summary>
internal static class LoopSeam
{
    /// <summary>Largest prediction miss over the first samples after the seam ÷ largest miss inside the clip.</summary>
    public static double SurpriseRatio(float[] s, int order = 24, int seamSamples = 8)
    {
        var a = Predictor(s, order);
        double inside = 0, seam = 0;
        for (var i = order; i < s.Length; i++)
        {
            inside = Math.Max(inside, Math.Abs(Miss(s, a, i)));
        }
        for (var i = 0; i < seamSamples; i++)
        {
            seam = Math.Max(seam, Math.Abs(Miss(s, a, i)));
        }
        return seam / inside;
    }

    // History wraps around, so the samples before index 0 are the end of the clip, as when it loops.
    private static double Miss(float[] s, double[] a, int i)
    {
        var n = s.Length;
        double guess = 0;
        for (var k = 1; k < a.Length; k++)
        {
            guess -= a[k] * s[((i - k) % n + n) % n];
        }
        return s[i] - guess;
    }

    /// <summary>Coefficients a[0..order] (a[0] = 1) by Levinson-Durbin on the autocorrelation.</summary>
    private static double[] Predictor(float[] s, int order)
    {
        var r = new double[order + 1];
        for (var lag = 0; lag <= order; lag++)
        {
            double sum = 0;
            for (var i = lag; i < s.Length; i++)
            {
                sum += s[i] * (double)s[i - lag];
            }
            r[lag] = sum;
        }
        r[0] *= 1.0 + 1e-9;
        var a = new double[order + 1];
        a[0] = 1;
        var err = r[0];
        for (var m = 1; m <= order; m++)
        {
            double acc = r[m];
            for (var k = 1; k < m; k++)
            {
                acc += a[k] * r[m - k];
            }
            var refl = -acc / err;
            var prev = (double[])a.Clone();
            for (var k = 1; k < m; k++)
            {
                a[k] = prev[k] + refl * prev[m - k];
            }
            a[m] = refl;
            err *= 1 - refl * refl;
        }
        return a;
    }
}
