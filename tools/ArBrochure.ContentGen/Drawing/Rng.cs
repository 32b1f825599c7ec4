namespace ArBrochure.ContentGen.Drawing;

/// <summary>A seeded random source with the helpers the painters use; the same seed draws the same picture.</summary>
public sealed class Rng(int seed)
{
    private readonly Random _random = new(seed);

    public float Next() => (float)_random.NextDouble();

    public float Range(float min, float max) => min + ((max - min) * Next());

    public int Int(int minInclusive, int maxExclusive) => _random.Next(minInclusive, maxExclusive);

    public bool Chance(float p) => Next() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[_random.Next(items.Count)];
}
