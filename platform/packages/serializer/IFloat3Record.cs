namespace Platform.Packages;

/// <summary>
/// The one record type an object graph may hold besides maps, booleans and integers: three single-precision
/// floats. The caller names the type at compile time, so the serializer never learns a type from the file.
/// </summary>
public interface IFloat3Record<TSelf> where TSelf : IFloat3Record<TSelf>
{
    float X { get; }

    float Y { get; }

    float Z { get; }

    static abstract TSelf Create(float x, float y, float z);
}
