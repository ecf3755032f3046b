/*
 * Answers Secret Service calls on a bus from a list of items held in memory. StartAsync connects,
 * registers the object as handler and claims the bus name; after that each call enters
 * HandleMethodAsync, which takes the gate and lets Handle pick a case by interface and member.
 * Tests look at the same list through Items and lock it through LockAll, under the same gate. A
 * locked item is opened in two steps: Unlock hands out a prompt path, and the Prompt call on that
 * path clears the locks and signals completion.
 */
using Tmds.DBus.Protocol;

namespace Platform.Tests.Storage;

/// <summary>
/// Stands in for the desktop keyring (outside the program) on a private bus: a small in-memory Secret Service
/// that speaks the real wire protocol, with a lock that only an unlock prompt opens.
/// </summary>
internal sealed class FakeSecretService : IPathMethodHandler, IDisposable
{
    private const string Root = "/org/freedesktop/secrets";
    private const string SessionPath = Root + "/session/1";
    /// <summary>
    /// Held for the whole of each handled call, so items, nextId and the prompt count change one
    /// call at a time and Items can't show a half-done call.
    /// </summary>
    private readonly Lock gate = new();
    private readonly List<Item> items = [];
    private readonly DBusConnection connection;
    /// <summary>
    /// Shared by prompt and item paths and raised before use, so an Unlock followed by a CreateItem
    /// gives prompt/1 and collection/login/2.
    /// </summary>
    private int nextId;

    private FakeSecretService(DBusConnection connection) => this.connection = connection;

    public string Path => Root;
    /// <summary>
    /// Session, prompt, collection and item paths lie below Root, so this one handler receives
    /// their calls too.
    /// </summary>
    public bool HandlesChildPaths => true;
    /// <summary>
    /// Gains one entry per OpenSession call, in call order; the name is recorded but not checked.
    /// </summary>
    public List<string> SessionAlgorithms { get; } = [];
    public int PromptsShown { get; private set; }

    public sealed record Item(string ObjectPath, Dictionary<string, string> Attributes, byte[] Secret)
    {
        public bool Locked { get; set; }
    }

    public IReadOnlyList<Item> Items
    {
        // The copy lets a test enumerate while bus calls add or remove items. The Item objects are
        // shared, so a later change of Locked shows through an older copy.
        get { lock (gate) return items.ToArray(); }
    }

    public static async Task<FakeSecretService> StartAsync(string address)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var service = new FakeSecretService(connection);
        // Must come before the name request: once the name is owned, clients can call, and a
        // handler has to be there.
        connection.AddMethodHandler(service);
        await connection.RequestNameAsync("org.freedesktop.secrets", RequestNameOptions.Default);
        return service;
    }

    public void LockAll()
    {
        lock (gate) foreach (var item in items) item.Locked = true;
    }

    /// <summary>
    /// Closing the connection makes the bus release the name, so clients no longer find a keyring
    /// there.
    /// </summary>
    public void Dispose() => connection.Dispose();

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        // Handle runs synchronously to its reply, which is what allows a plain lock around it.
        lock (gate) Handle(context);
        return ValueTask.CompletedTask;
    }

    private void Handle(MethodContext context)
    {
        var request = context.Request;
        var path = request.PathAsString ?? "";
        switch (request.InterfaceAsString, request.MemberAsString)
        {
            case ("org.freedesktop.Secret.Service", "OpenSession"):
            {
                var reader = request.GetBodyReader();
                SessionAlgorithms.Add(reader.ReadString());
                using var writer = context.CreateReplyWriter("vo");
                writer.WriteVariantString("");
                // Each client gets the same session path, so GetSecrets can check it against one
                // constant.
                writer.WriteObjectPath(SessionPath);
                context.Reply(writer.CreateMessage());
                break;
            }
            case ("org.freedesktop.Secret.Service", "SearchItems"):
            {
                var reader = request.GetBodyReader();
                var wanted = ReadAttributes(ref reader);
                // An item matches when it holds each wanted pair; its extra attributes don't
                // matter, and an empty query matches the whole list.
                var found = items.Where(i => wanted.All(w => i.Attributes.TryGetValue(w.Key, out var v) && v == w.Value)).ToList();
                using var writer = context.CreateReplyWriter("aoao");
                writer.WriteArray(found.Where(i => !i.Locked).Select(i => new ObjectPath(i.ObjectPath)).ToArray());
                writer.WriteArray(found.Where(i => i.Locked).Select(i => new ObjectPath(i.ObjectPath)).ToArray());
                context.Reply(writer.CreateMessage());
                break;
            }
            case ("org.freedesktop.Secret.Service", "Unlock"):
            {
                using var writer = context.CreateReplyWriter("aoo");
                // Nothing is reported as unlocked yet, and the requested paths aren't read: the
                // client has to call Prompt on the returned path.
                writer.WriteArray(Array.Empty<ObjectPath>());
                writer.WriteObjectPath(Root + "/prompt/" + ++nextId);
                context.Reply(writer.CreateMessage());
                break;
            }
            case ("org.freedesktop.Secret.Prompt", "Prompt"):
            {
                PromptsShown++;
                // The empty reply is sent ahead of the signal, so the client sees its call return
                // before Completed arrives.
                context.Reply(context.CreateReplyWriter(null).CreateMessage());
                // The list must be built before the flags change: a lazy query would run again for
                // the signal below and find nothing locked.
                var opened = items.Where(i => i.Locked).ToList();
                foreach (var item in opened) item.Locked = false;
                using var signal = connection.GetMessageWriter();
                // A null destination broadcasts the signal, and it comes from the prompt's own
                // path so that a client watching that path can match it.
                signal.WriteSignalHeader(null, path, "org.freedesktop.Secret.Prompt", "Completed", "bv");
                // False means the prompt was not dismissed. The signature and array after it form
                // the variant by hand.
                signal.WriteBool(false);
                signal.WriteSignature("ao");
                signal.WriteArray(opened.Select(i => new ObjectPath(i.ObjectPath)).ToArray());
                connection.TrySendMessage(signal.CreateMessage());
                break;
            }
            case ("org.freedesktop.Secret.Service", "GetSecrets"):
            {
                var reader = request.GetBodyReader();
                var wanted = reader.ReadArrayOfObjectPath().Select(p => p.ToString()).ToHashSet();
                if (reader.ReadObjectPathAsString() != SessionPath)
                {
                    context.ReplyError("org.freedesktop.Secret.Error.NoSession", "unknown session");
                    // Leaves before a reply writer exists, so the call gets the error as its
                    // single reply.
                    return;
                }
                using var writer = context.CreateReplyWriter("a{o(oayays)}");
                var dict = writer.WriteDictionaryStart();
                // Locked and unknown paths are left out without an error; asking for two items
                // with one locked yields one entry.
                foreach (var item in items.Where(i => wanted.Contains(i.ObjectPath) && !i.Locked))
                {
                    writer.WriteDictionaryEntryStart();
                    writer.WriteObjectPath(item.ObjectPath);
                    // The fields follow (oayays): session, parameters, secret, content type. The
                    // secret goes out as stored, whatever algorithm the session named.
                    writer.WriteStructureStart();
                    writer.WriteObjectPath(SessionPath);
                    writer.WriteArray(Array.Empty<byte>());
                    writer.WriteArray(item.Secret);
                    writer.WriteString("text/plain");
                }
                writer.WriteDictionaryEnd(dict);
                context.Reply(writer.CreateMessage());
                break;
            }
            // Creation works only through the default alias; on another path the guard fails and
            // the call ends in the unknown-method reply.
            case ("org.freedesktop.Secret.Collection", "CreateItem") when path == Root + "/aliases/default":
            {
                var reader = request.GetBodyReader();
                Dictionary<string, string> attributes = [];
                var props = reader.ReadDictionaryStart();
                while (reader.HasNext(props))
                {
                    var key = reader.ReadString();
                    if (key == "org.freedesktop.Secret.Item.Attributes")
                    {
                        // A variant is a signature followed by its value, so the signature is
                        // consumed first. Other properties are read whole and dropped to keep the
                        // reader in place.
                        reader.ReadSignature("a{ss}");
                        attributes = ReadAttributes(ref reader);
                    }
                    else reader.ReadVariantValue();
                }
                // The secret is a struct, which starts on an 8-byte boundary. Its session,
                // parameters and content type are read only to reach the secret and the replace
                // flag.
                reader.AlignStruct();
                reader.ReadObjectPath();
                reader.ReadArrayOfByte();
                var secret = reader.ReadArrayOfByte();
                reader.ReadString();
                // With the replace flag set, items with exactly the same attributes go first. The
                // count check spares an item holding only part of them, which Except alone would
                // also match.
                if (reader.ReadBool())
                    items.RemoveAll(i => i.Attributes.Count == attributes.Count && !i.Attributes.Except(attributes).Any());
                // The path lies under collection/login although the call used the alias, so
                // clients must keep the returned path.
                var item = new Item(Root + "/collection/login/" + ++nextId, attributes, secret);
                items.Add(item);
                using var writer = context.CreateReplyWriter("oo");
                writer.WriteObjectPath(item.ObjectPath);
                // The path "/" tells the client that no prompt is needed.
                writer.WriteObjectPath("/");
                context.Reply(writer.CreateMessage());
                break;
            }
            case ("org.freedesktop.Secret.Item", "Delete"):
            {
                // An unknown path removes nothing and gets the same reply, so deleting twice is no
                // error.
                items.RemoveAll(i => i.ObjectPath == path);
                using var writer = context.CreateReplyWriter("o");
                writer.WriteObjectPath("/");
                context.Reply(writer.CreateMessage());
                break;
            }
            // The guard ensures that First finds an item. The property name isn't read: a Get on
            // an item path returns its attributes, locked or not.
            case ("org.freedesktop.DBus.Properties", "Get") when items.Any(i => i.ObjectPath == path):
            {
                var item = items.First(i => i.ObjectPath == path);
                using var writer = context.CreateReplyWriter("v");
                writer.WriteSignature("a{ss}");
                var dict = writer.WriteDictionaryStart();
                foreach (var (key, value) in item.Attributes)
                {
                    writer.WriteDictionaryEntryStart();
                    writer.WriteString(key);
                    writer.WriteString(value);
                }
                writer.WriteDictionaryEnd(dict);
                context.Reply(writer.CreateMessage());
                break;
            }
            default:
                context.ReplyUnknownMethodError();
                break;
        }
    }

    /// <summary>
    /// The reader is passed by reference so that the caller goes on after the dictionary. A
    /// repeated key keeps its last value.
    /// </summary>
    private static Dictionary<string, string> ReadAttributes(ref Reader reader)
    {
        var result = new Dictionary<string, string>();
        var end = reader.ReadDictionaryStart();
        while (reader.HasNext(end))
        {
            var key = reader.ReadString();
            result[key] = reader.ReadString();
        }
        return result;
    }
}
