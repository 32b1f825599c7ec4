namespace ArBrochure.ContentGen;

/// <summary>A problem the generator reports as one line and an exit status, not a stack trace.</summary>
public sealed class GeneratorException(string message) : Exception(message);
