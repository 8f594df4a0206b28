namespace Blowback.Engine.Content;

/// <summary>Why a file is not usable JSON, and where: line and column from 1.</summary>
public sealed record JsonFileProblem(int Line, int Column, string Message)
{
    /// <summary>"file:line:column: message", the form every reader reports.</summary>
    public string In(string file) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{file}:{Line}:{Column}: {Message}");
}
