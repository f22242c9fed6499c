# Which draws miss Mesa's shader cache: a gdb script that stops the app at every look-up of a cache entry that is
# not on disk (a shader variant about to be compiled), and prints the managed stack and the GL state of that draw.
#
#   dotnet publish src/Desktop -c Release -r linux-x64 -o /tmp/ag-sym -p:StripSymbols=false
#   DISPLAY=:0 XDG_CACHE_HOME=DIR MESA_SHADER_CACHE_DIR=DIR \
#     gdb -q -batch -x bench/tools/shader-cache-misses.py --args /tmp/ag-sym/alphabet-garden --prefs "$(mktemp -d)" --exit-after 3
#
# Run it on a fresh DIR to see every variant a cold launch compiles, and again on a DIR one launch filled to see
# the ones a warm launch compiles again. The GL queries run inside the draw call that missed, on the window's
# thread; the cache's own writer thread is left alone, though while stopped in gdb it may lose a write.
import os

import gdb

gdb.execute("set pagination off")
gdb.execute("set print thread-events off")
gdb.execute("handle SIGUSR1 SIGUSR2 SIG34 SIG35 SIGPIPE nostop noprint pass")
gdb.execute("catch syscall openat")

_buffer = None


def gl_int(function, *args):
    """Calls a glGet* function that writes one int, in the stopped process, and returns that int."""
    global _buffer
    if _buffer is None:
        _buffer = int(gdb.parse_and_eval("(long)malloc(64)"))
    gdb.execute("call (void)memset(%d, 0, 64)" % _buffer, to_string=True)
    gdb.execute("call (void)%s(%s, (int*)%d)" % (function, ",".join(str(a) for a in args), _buffer), to_string=True)
    return int(gdb.parse_and_eval("*(int*)%d" % _buffer))


def gl_enabled(capability):
    return int(gdb.parse_and_eval("(int)glIsEnabled(%d)" % capability))


def describe_draw():
    tex_2d = 0x0DE1
    print("  texture %d: %dx%d internal format 0x%x, min 0x%x mag 0x%x, wrap 0x%x/0x%x, swizzle %s, level 1 width %d" % (
        gl_int("glGetIntegerv", 0x8069),
        gl_int("glGetTexLevelParameteriv", tex_2d, 0, 0x1000), gl_int("glGetTexLevelParameteriv", tex_2d, 0, 0x1001),
        gl_int("glGetTexLevelParameteriv", tex_2d, 0, 0x1003),
        gl_int("glGetTexParameteriv", tex_2d, 0x2801), gl_int("glGetTexParameteriv", tex_2d, 0x2800),
        gl_int("glGetTexParameteriv", tex_2d, 0x2802), gl_int("glGetTexParameteriv", tex_2d, 0x2803),
        [hex(gl_int("glGetTexParameteriv", tex_2d, s)) for s in (0x8E42, 0x8E43, 0x8E44, 0x8E45)],
        gl_int("glGetTexLevelParameteriv", tex_2d, 1, 0x1000)))
    print("  framebuffer %d, blend %d (rgb 0x%x/0x%x, alpha 0x%x/0x%x, equation 0x%x), scissor %d, depth %d, stencil %d" % (
        gl_int("glGetIntegerv", 0x8CA6), gl_enabled(0x0BE2),
        gl_int("glGetIntegerv", 0x80C9), gl_int("glGetIntegerv", 0x80C8),
        gl_int("glGetIntegerv", 0x80CB), gl_int("glGetIntegerv", 0x80CA), gl_int("glGetIntegerv", 0x8009),
        gl_enabled(0x0C11), gl_enabled(0x0B71), gl_enabled(0x0B90)))


entering = {}
first = True
while True:
    try:
        gdb.execute("run" if first else "continue", to_string=True)
        first = False
    except gdb.error as e:
        print("end:", e)
        break
    thread = gdb.selected_thread()
    if thread is None:
        break
    # A syscall catchpoint stops on the way in and on the way out: only the way in is looked at.
    entering[thread.num] = not entering.get(thread.num, False)
    if not entering[thread.num]:
        continue
    try:
        path = gdb.parse_and_eval("(char*)$rsi").string()
    except gdb.error:
        continue
    if "mesa_shader_cache/" not in path or path.endswith(("index", ".tmp")) or thread.name != "alphabet-garden":
        continue
    entry = "/".join(path.split("/")[-2:])
    if os.path.exists(path):
        print("hit  " + entry)
        continue
    print("MISS " + entry)
    stack = gdb.execute("bt 40", to_string=True).splitlines()
    for line in stack:
        if "AlphabetGarden" in line:
            print("  " + line.split(" in ", 1)[-1])
    try:
        describe_draw()
    except gdb.error as e:
        print("  (GL state not read: %s)" % e)
