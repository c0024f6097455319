namespace Editor;

/// <summary>A level file the editor cannot open: names the file, the line and what was expected.</summary>
public sealed class LevelFileException(string file, string place, string problem) : Exception($"{file}: {place}: {problem}");
