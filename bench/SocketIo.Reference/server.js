// The official Socket.IO server under the same load as the game server, for a memory figure beside it:
// WebSocket only, the same rooms, the same join with its acknowledgement, the same Engine.IO ping timing,
// and a "TimerUpdated" to every room each second stamped like the game server's.
"use strict";
const http = require("http");
const { Server } = require("socket.io");

const rooms = new Set((process.env.ROOMS || "blue,green").split(","));
const httpServer = http.createServer();
const io = new Server(httpServer, {
  transports: ["websocket"],
  allowUpgrades: false,
  pingInterval: 25000,
  pingTimeout: 20000,
  maxHttpBufferSize: 4096,
  serveClient: false,
  perMessageDeflate: false,
});

io.on("connection", (socket) => {
  socket.on("join_game_room", (data, ack) => {
    const slug = data && typeof data.gameSlug === "string" ? data.gameSlug : null;
    const ok = slug !== null && rooms.has(slug);
    if (ok) {
      for (const r of socket.rooms) if (r !== socket.id && r !== slug) socket.leave(r);
      socket.join(slug);
    }
    if (typeof ack === "function") ack(ok ? { ok: true } : { ok: false, error: "There is no such table room." });
  });
});

let remaining = 3600;
setInterval(() => {
  remaining = remaining > 1 ? remaining - 1 : 3600;
  const now = performance.timeOrigin + performance.now();
  for (const slug of rooms) {
    io.to(slug).emit("TimerUpdated", { state: "betting_open", remainingSeconds: remaining, totalDuration: 3600, sentAtUnixMs: Number(now.toFixed(3)) });
  }
}, 1000);

httpServer.listen(Number(process.env.PORT || 0), "127.0.0.1", () => {
  // The load tool waits for this line, as it does for the game server's.
  console.log(`Now listening on: http://127.0.0.1:${httpServer.address().port}`);
});
