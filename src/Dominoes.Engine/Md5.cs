using System.Security.Cryptography;
using System.Text;

namespace Dominoes.Platform;

/// <summary>The MD5 digest as the server and the hub expect it: lowercase hex of the UTF-8 bytes.</summary>
public static class Md5
{
    public static string Hex(string? text) => Hex(Encoding.UTF8.GetBytes(text ?? ""));

    public static string Hex(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));
}
