/// <summary>A triple of 32-bit integers.</summary>
public readonly record struct V3(int a, int b, int c);
