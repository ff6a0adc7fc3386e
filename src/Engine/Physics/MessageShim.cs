namespace LootRun.Engine;

// Stand-ins until the core's message dispatch lands; instance methods of GameObject take precedence over these.
internal static class MessageShim
{
    internal static void SendTriggerEnter(this GameObject obj, Collider other) { }
    internal static void SendTriggerExit(this GameObject obj, Collider other) { }
    internal static void SendCollisionEnter(this GameObject obj, Collision collision) { }
    internal static void SendCollisionExit(this GameObject obj, Collision collision) { }
}
