namespace Dominoes.Store;

/// <summary>The table store's error. <see cref="rowID"/> is set only when a row read finds no row.</summary>
public class DataManagerException : Exception
{
    public int rowID;

    public DataManagerException() { }
    public DataManagerException(string message) : base(message) { }
    public DataManagerException(string message, Exception inner) : base(message, inner) { }
    public DataManagerException(string message, int rowID) : base(message) { this.rowID = rowID; }
}
