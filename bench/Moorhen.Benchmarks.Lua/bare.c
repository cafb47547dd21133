/* The baseline: the same two reads as C functions compiled by the machine's C compiler, pushed
   straight into the benchmark's LuaJIT state. Only the two API calls are declared: they resolve
   against the LuaJIT the host has opened with its symbols global. */
#include <stddef.h>

typedef struct lua_State lua_State;
void lua_pushlstring(lua_State *L, const char *s, size_t len);
void lua_pushnumber(lua_State *L, double n);

static const char os[] = "Win";
static double progress;

int bare_getos(lua_State *L)
{
  lua_pushlstring(L, os, sizeof os - 1);
  return 1;
}

int bare_progress(lua_State *L)
{
  lua_pushnumber(L, progress);
  return 1;
}

void bare_set_progress(double value)
{
  progress = value;
}
